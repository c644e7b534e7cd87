using System.Globalization;
using System.Text.Json.Serialization;
using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>
/// Counts per local calendar day how often something with an id happened today. Day maps are never removed; the
/// derived save records are saved by their callers.
/// </summary>
public abstract class AdDayCounter<T> : ISaveDataBase where T : notnull
{
    /// <summary>Day key (today's short date in the current culture) to id to count.</summary>
    [JsonInclude]
    protected Dictionary<string, Dictionary<T, int>> ShowAdCount { get; set; } = new(StringComparer.Ordinal);

    private static string TodayKey => Time.Now.Date.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>Today's map, created empty on the first use of a day; changes to it are changes to the record.</summary>
    public Dictionary<T, int> GetTodayCount()
    {
        var key = TodayKey;
        if (!ShowAdCount.TryGetValue(key, out var today))
        {
            today = new Dictionary<T, int>();
            ShowAdCount[key] = today;
        }
        return today;
    }

    public int GetTodayAdItemCount(T id) => GetTodayCount().TryGetValue(id, out var count) ? count : 0;

    public void AddTodayAdItemCount(T id)
    {
        var today = GetTodayCount();
        today[id] = (today.TryGetValue(id, out var count) ? count : 0) + 1;
    }
}

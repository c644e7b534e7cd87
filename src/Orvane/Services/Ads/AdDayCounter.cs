using System.Globalization;
using System.Text.Json.Serialization;
using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>Counts per local day how often something with an id happened; a base of save records.</summary>
public abstract class AdDayCounter<T> where T : notnull
{
    /// <summary>Day key (the short date of the current culture) to id to count. Past days stay, unread.</summary>
    [JsonInclude]
    protected Dictionary<string, Dictionary<T, int>> ShowAdCount { get; set; } = new(StringComparer.Ordinal);

    private static string TodayKey() => Time.Now.Date.ToString("d", CultureInfo.CurrentCulture);

    public Dictionary<T, int> GetTodayCount()
    {
        var key = TodayKey();
        if (!ShowAdCount.TryGetValue(key, out var today)) ShowAdCount[key] = today = new Dictionary<T, int>();
        return today;
    }

    public int GetTodayAdItemCount(T id) => GetTodayCount().GetValueOrDefault(id);

    public void AddTodayAdItemCount(T id)
    {
        var today = GetTodayCount();
        today[id] = today.GetValueOrDefault(id) + 1;
    }
}

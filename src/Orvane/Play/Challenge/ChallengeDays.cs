using System.Globalization;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>
/// The calendar side of the daily challenge: day keys, the day index from the calendar's start, which group of
/// levels a day plays (the first-day group and forced days included) and which of its levels comes next.
/// </summary>
public static class ChallengeDays
{
    /// <summary>Form of a day key, for example "2024/03/05".</summary>
    public const string DayKeyFormat = "yyyy/MM/dd";

    /// <summary>Levels of one challenge day.</summary>
    public const int LevelsPerDay = 3;

    /// <summary>The key of <paramref name="date"/>'s calendar day.</summary>
    public static string ToDayKey(DateTime date) => date.ToString(DayKeyFormat, CultureInfo.InvariantCulture);

    /// <summary>Today's key by the game clock (local time).</summary>
    public static string Today => ToDayKey(Time.Now);

    /// <summary>Reads a day key of the form "yyyy/MM/dd"; false for anything else.</summary>
    public static bool TryParseDayKey(string? key, out DateTime date) =>
        DateTime.TryParseExact(key, DayKeyFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>Whole days from <paramref name="start"/> to <paramref name="day"/> (truncated).</summary>
    public static int DayIndex(DateTime start, DateTime day) => (int)(day - start).TotalDays;

    /// <summary>
    /// The group forced for <paramref name="dayKey"/> by the catalogue's list (the first matching entry), or none.
    /// </summary>
    public static string? ForcedGroup(ResAutoSetting catalogue, string dayKey)
    {
        foreach (var must in catalogue.ChallengLevelMustList)
            if (must is not null && must.date == dayKey) return must.levelId;
        return null;
    }

    /// <summary>
    /// The level ids of group <paramref name="groupId"/>, or none (logged) when the catalogue lacks it or its
    /// record cannot be read. A group that lists fewer levels than a day has is logged and kept.
    /// </summary>
    public static List<string>? LoadGroup(ResAutoSetting catalogue, string? groupId)
    {
        if (string.IsNullOrEmpty(groupId))
        {
            Log.Error("ChallengeGame, no challenge group to load");
            return null;
        }
        var text = catalogue.GetCBLevel(groupId);
        if (text is null) return null;
        var group = LevelJson.Parse<CBLevelData>(text.Text);
        if (group is null)
        {
            Log.Error("ChallengeGame, challenge group " + groupId + " cannot be read");
            return null;
        }
        var levels = group.levelList.Where(id => !string.IsNullOrEmpty(id)).ToList();
        if (levels.Count == 0) Log.Error("ChallengeGame, challenge group " + groupId + " lists no levels");
        else if (levels.Count < LevelsPerDay)
            Log.Warning($"ChallengeGame, challenge group {groupId} lists {levels.Count} levels ({LevelsPerDay} expected); the day ends after them");
        return levels;
    }

    /// <summary>
    /// Position in the group of the level played at <paramref name="progress"/>: progress modulo 3, or modulo the
    /// group's length when it lists fewer (a short group would otherwise point past its end); -1 for an empty group.
    /// </summary>
    public static int LevelSlot(int progress, int count)
    {
        if (count <= 0) return -1;
        var r = Math.Max(progress, 0) % Math.Min(LevelsPerDay, count);
        return r;
    }

    /// <summary>The localisation key of a month (1 to 12); "MMERR" for any other number.</summary>
    public static string MM2Key(int MM) => MM switch
    {
        1 => "January_val",
        2 => "February_val",
        3 => "March_val",
        4 => "April_val",
        5 => "May_val",
        6 => "June_val",
        7 => "July_val",
        8 => "August_val",
        9 => "September_val",
        10 => "October_val",
        11 => "November_val",
        12 => "December_val",
        _ => "MMERR",
    };
}

using System.Collections;
using System.Text.Json;
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane.AI;

public partial class NetLevels
{
    /// <summary>Months before this day are served; later months are generated on the device from the summer 2024 days.</summary>
    public static readonly DateTime FirstGeneratedMonth = new(2024, 9, 1);

    private static readonly string[] SummerMonths = ["202406", "202407", "202408"];

    /// <summary>Day key to the level ids of that day, over every month loaded in this run.</summary>
    public Dictionary<string, string[]> ChallengeLevelList = new(StringComparer.Ordinal);

    /// <summary>Day key to the full list entries of that day.</summary>
    public Dictionary<string, LevelListObject[]> ChallengeLevelListData = new(StringComparer.Ordinal);

    public string ChallengeFileName(DateTime date) => date.ToChallengeDateGroupKey() + ChallengeGroupSuffix + "ChallengeLevelList.json";

    public void CheckChallengeLevelAsync(DateTime date, bool downloadAll, bool downloadNow) =>
        StartRoutine(CheckChallengeLevel(date, downloadAll, downloadNow));

    public void CheckChallengeLevelAsync(IEnumerable<DateTime> dates, bool downloadAll, bool downloadNow) =>
        StartRoutine(CheckChallengeLevel(dates.ToList(), downloadAll, downloadNow));

    public IEnumerator CheckChallengeLevel(IEnumerable<DateTime> dates, bool downloadAll, bool downloadNow)
    {
        foreach (var date in dates.ToList())
            yield return CheckChallengeLevel(date, downloadAll, downloadNow);
    }

    public IEnumerator CheckChallengeLevel(DateTime date, bool downloadAll, bool downloadNow) =>
        MonthCheck(date, downloadAll, downloadNow, fromDayCheck: false);

    /// <summary>
    /// Fetches (served months) or generates (from September 2024) the date's month and indexes its days.
    /// </summary>
    private IEnumerator MonthCheck(DateTime date, bool downloadAll, bool downloadNow, bool fromDayCheck)
    {
        EnsureLevelFolder();
        var fileName = ChallengeFileName(date);
        var path = LocalFile(fileName);
        if (date < FirstGeneratedMonth)
        {
            using var cancel = new CancellationTokenSource();
            yield return DownLoadFileAndSave(fileName, cancel.Token, ConfigPath);
        }
        else
        {
            if (!File.Exists(path) && !GenerateMonth(date, path, fileName)) yield break;
            yield return null;
        }
        if (!File.Exists(path))
        {
            Log.Error("NetLevels:CheckChallengeLevel:ERR:NONE:TRY:" + fileName);
            yield break;
        }
        Log.Info("NetLevels:CheckChallengeLevel:OK:" + fileName);
        if (!MergeMonth(path, fileName)) yield break;
        if (downloadAll)
        {
            foreach (var ids in ChallengeLevelList.Values.ToList())
                foreach (var id in ids)
                    yield return CheckLevelData(id, 0);
        }
        if (downloadNow && !fromDayCheck) yield return DayCheck(date, monthCheckAllowed: false);
    }

    private bool MergeMonth(string path, string fileName)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object of days");
            foreach (var day in doc.RootElement.EnumerateObject())
            {
                var entries = day.Value.Deserialize<List<LevelListObject>>(ListJson) ?? throw new JsonException("day " + day.Name + " is null");
                var kept = Admit(entries, fileName);
                ChallengeLevelList[day.Name] = kept.Select(e => e.LevelId).ToArray();
                ChallengeLevelListData[day.Name] = kept.ToArray();
            }
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error("NetLevels:CheckChallengeLevel:ERR:PARSE:" + fileName + ":" + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// A month from September 2024 on: each day gets the levels of one summer 2024 day, at least 20 not yet completed
    /// (as far as there are), the rest replays of completed days, in random order. Written once, atomically.
    /// </summary>
    private bool GenerateMonth(DateTime date, string path, string fileName)
    {
        var n = DateTime.DaysInMonth(date.Year, date.Month);
        var start = new DateTime(date.Year, date.Month, 1);
        var save = SaveStatic.Load(new UserLevelSave());
        var completed = save.GetChallengeComplete().ToList();
        var present = Shuffle(ChallengeLevelList.Keys.Where(k => SummerMonths.Any(m => k.Contains(m, StringComparison.Ordinal))));
        var unplayed = Shuffle(present.Where(k => !completed.Contains(k)));
        var k = Math.Max(20, n - completed.Count);
        var fresh = unplayed.Take(k).ToList();
        var days = Shuffle(completed.Take(Math.Max(0, n - fresh.Count)).Concat(fresh));
        var month = new SortedDictionary<string, LevelListObject[]>(StringComparer.Ordinal);
        for (var i = 0; i < n; i++)
            if (i < days.Count && ChallengeLevelListData.TryGetValue(days[i], out var entries))
                month[start.AddDays(i).ToChallengeDateKey()] = entries;
        if (month.Count < n)
        {
            Log.Error("NetLevels:CheckChallengeLevel:ERR:NONE:TRYGEN:" + fileName);
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(month, IndentedJson));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("NetLevels:CheckChallengeLevel:ERR:WRITE:" + fileName + ":" + ex.Message);
            return false;
        }
    }

    private static List<string> Shuffle(IEnumerable<string> keys) =>
        keys.Select(key => (key, r: GameRandom.Value)).ToList().OrderBy(p => p.r).Select(p => p.key).ToList();

    public void CheckChallengeLevelDateAsync(DateTime date) => StartRoutine(CheckChallengeLevelDate(date));

    /// <summary>Makes sure the date's day is listed and its levels are loaded.</summary>
    public IEnumerator CheckChallengeLevelDate(DateTime date) => DayCheck(date, monthCheckAllowed: true);

    // The month check and the day check would call each other for ever over a month file lacking the day: the day
    // check runs at most one month check, and a month check's own day check runs none.
    private IEnumerator DayCheck(DateTime date, bool monthCheckAllowed)
    {
        var key = date.ToChallengeDateKey();
        if (ChallengeLevelList.TryGetValue(key, out var ids))
            foreach (var id in ids.ToList()) yield return CheckLevelData(id, 0);
        else if (monthCheckAllowed)
            yield return MonthCheck(date, downloadAll: false, downloadNow: true, fromDayCheck: true);
        if (ChallengeLevelList.TryGetValue(key, out ids))
            foreach (var id in ids.ToList()) yield return CheckLevelData(id, 0);
    }

    /// <summary>The first level of the date's day; empty when the day is not listed.</summary>
    public string GetChallengLevelIdsByDate(DateTime date) =>
        ChallengeLevelList.TryGetValue(date.ToChallengeDateKey(), out var ids) && ids.Length > 0 ? ids[0] : "";

}

/*
 * Decides which level lists the player gets, loads the normal and bonus lists, and fetches the
 * levels around the player's position. CheckLevelConfig sets the group ids from which the two list
 * checks build their file names, so it has to finish before them for its choice to count. Each
 * fetch saves into the local level folder, and the code then goes by whether the file is there,
 * not by a result of the download. When a list file is missing, the check falls back to the
 * default group, waits and tries again. Admitted entries land in LevelFileInfo, which
 * WriteBonusLevel later reads to store a player's own bonus order.
 */
using System.Collections;
using System.Text.Json;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;

namespace Orvane.AI;

public partial class NetLevels
{
    /// <summary>Fetches the level configuration and applies the player's user groups, lowest <c>Order</c> deciding.</summary>
    public IEnumerator CheckLevelConfig()
    {
        EnsureLevelFolder();
        using (var cancel = new CancellationTokenSource())
            yield return DownLoadFileAndSave(LevelConfigFileName, cancel.Token, ConfigPath);
        var path = LocalFile(LevelConfigFileName);
        if (!File.Exists(path))
        {
            Log.Error("NetLevels:CheckLevelConfig:ERR:NONE:TRY:" + LevelConfigFileName);
            yield break;
        }
        Log.Info("NetLevels:CheckLevelConfig:OK:" + LevelConfigFileName);
        List<KeyValuePair<string, UserGroupConfig>> groups;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // ToList has to run before the document is disposed, since a lazy query would read it
            // afterwards. A root that is not an object throws InvalidOperationException, caught
            // below, and a null group becomes one with default values.
            groups = doc.RootElement.EnumerateObject()
                .Select(p => new KeyValuePair<string, UserGroupConfig>(p.Name, p.Value.Deserialize<UserGroupConfig>(ListJson) ?? new UserGroupConfig()))
                .ToList();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error("NetLevels:CheckLevelConfig:ERR:PARSE:" + ex.Message);
            yield break;
        }
        // OrderBy is stable: equal orders keep the file's order.
        foreach (var (name, group) in groups.OrderByDescending(g => g.Value.Order))
        {
            if (!AppManager.BIUserGroupList.Contains(name)) continue;
            // A section given as null in the JSON replaces its initializer, hence the
            // null-conditional reads. One refused name skips the whole group, so its lists are
            // never applied in part.
            if (!ContentNames.IsSafePart(group.Normal?.LevelListId) || !ContentNames.IsSafePart(group.Bonus?.LevelListId) ||
                !ContentNames.IsSafePart(group.Challenge?.LevelListIdSuffix, allowEmpty: true))
            {
                Log.Error("NetLevels:CheckLevelConfig:SKIP:BADNAME:" + name);
                continue;
            }
            // Must come before the Set calls, which return without effect while
            // CurrentUserGroupConfig is empty.
            CurrentUserGroupConfig.Add(group);
            // Each matching group overwrites the one before: with orders 5 and 1, the group of
            // order 5 is applied first and that of order 1 stays. The defaults are kept apart from
            // the current ids as the fallback for a missing list file.
            GroupIdDefault = group.Normal!.LevelListId;
            SetLevelList(GroupIdDefault, false);
            BonusGroupIdDefault = group.Bonus!.LevelListId;
            SetBonusLevelList(BonusGroupIdDefault);
            ChallengeGroupSuffixDefault = group.Challenge!.LevelListIdSuffix;
            SetChallengeGroupSuffix(ChallengeGroupSuffixDefault);
            // StratLevel is 0 when the configuration leaves it out, and the bonus start then stays
            // as it was.
            if (group.Bonus.StratLevel >= 1) Bonus_Popup.SetBonusLevelStart(group.Bonus.StratLevel);
        }
    }

    public void CheckNormalLevelAsync(int nowLevel, int count) => StartRoutine(CheckNormalLevel(nowLevel, count));

    /// <summary>Loads the normal list once per run, then the levels at <paramref name="nowLevel"/> onward.</summary>
    public IEnumerator CheckNormalLevel(int nowLevel, int count)
    {
        for (var attempt = 0; ; attempt++)
        {
            if (nowLevel < 0) yield break;
            EnsureLevelFolder();
            // Built anew on each pass, so a retry asks for the group chosen by the fallback below.
            var fileName = GroupId + "LevelList.json";
            if (!Init)
            {
                using (var cancel = new CancellationTokenSource())
                    yield return DownLoadFileAndSave(fileName, cancel.Token, ConfigPath);
                var path = LocalFile(fileName);
                if (!File.Exists(path))
                {
                    Log.Error("LEVELLIST:CheckNormalLevel:ERR:NONE:TRY:" + GroupIdDefault);
                    // Passing true pins the fallback group for the rest of the run. With no user
                    // group applied the call changes nothing, and the retry asks for the same
                    // file.
                    SetLevelList(GroupIdDefault, true);
                    // The first pass is not a retry: with ContentListRetries at 2 there are three
                    // fetches, and the third failure gives up. The wait doubles each time up to 60
                    // seconds, so a base of 2 waits 2, then 4.
                    if (attempt >= OrvaneSettings.Current.ContentListRetries)
                    {
                        Log.Error("LEVELLIST:CheckNormalLevel:ERR:GIVEUP:" + fileName);
                        yield break;
                    }
                    yield return new WaitForSecondsRealtime(Backoff(OrvaneSettings.Current.ContentListRetryBackoffSeconds, attempt));
                    continue;
                }
                // Another check may have loaded the list while this one waited for its fetch.
                if (!Init)
                {
                    Log.Info("LEVELLIST:CheckNormalLevel:OK:" + GroupId + ":" + fileName);
                    Log.Info("LEVELLIST:DATA:" + SafeRead(path));
                    var list = ReadList(path, "LEVELLIST:CheckNormalLevel");
                    if (list is null) yield break;
                    NormalLevelList = Admit(list, fileName).Select(e => e.LevelId).ToArray();
                    // Set only after the list was parsed, so an unreadable file leaves the next
                    // call to fetch again.
                    Init = true;
                }
            }
            // Also keeps the remainder below from dividing by zero when no entry was admitted.
            if (NormalLevelList.Length == 0) yield break;
            // Positions wrap round: with 10 levels, nowLevel 8 and count 3 load indexes 8, 9 and
            // 0.
            for (var i = nowLevel; i < nowLevel + count; i++)
                yield return CheckLevelData(NormalLevelList[i % NormalLevelList.Length], 0);
            yield break;
        }
    }

    public void CheckBonusLevelAsync(int nowLevel, int count) => StartRoutine(CheckBonusLevel(nowLevel, count));

    /// <summary>Loads the bonus list while none is loaded (a reordered local list wins while it names only served bundles), then prefetches.</summary>
    public IEnumerator CheckBonusLevel(int nowLevel, int count)
    {
        for (var attempt = 0; ; attempt++)
        {
            EnsureLevelFolder();
            var fileName = BonusGroupId + "BonusLevelList.json";
            var reordered = BonusGroupId + "BonusLevelListR.json";
            // An empty list counts as not loaded, so there is no separate flag like Init here.
            if (BonusLevelList.Length > 0)
            {
                yield return Prefetch(BonusLevelList, Math.Max(0, nowLevel), count);
                yield break;
            }
            using (var cancel = new CancellationTokenSource())
                yield return DownLoadFileAndSave(fileName, cancel.Token, ConfigPath);
            var path = LocalFile(fileName);
            if (!File.Exists(path))
            {
                // Assigned directly, so unlike SetBonusLevelList it takes effect even when no user
                // group was applied.
                BonusGroupId = BonusGroupIdDefault;
                Log.Error("LEVELLIST:CheckBonusLevel:ERR:NONE:TRY:" + BonusGroupIdDefault);
                if (attempt >= OrvaneSettings.Current.ContentListRetries)
                {
                    Log.Error("LEVELLIST:CheckBonusLevel:ERR:GIVEUP:" + fileName);
                    yield break;
                }
                yield return new WaitForSecondsRealtime(Backoff(OrvaneSettings.Current.ContentListRetryBackoffSeconds, attempt));
                continue;
            }
            Log.Info("LEVELLIST:CheckBonusLevel:OK:" + BonusGroupId);
            var served = ReadList(path, "LEVELLIST:CheckBonusLevel");
            if (served is null) yield break;
            var reorderedPath = LocalFile(reordered);
            if (File.Exists(reorderedPath))
            {
                var mine = ReadList(reorderedPath, "LEVELLIST:CheckBonusLevel");
                var servedHashes = served.Select(e => e.MD5).ToHashSet(StringComparer.Ordinal);
                // Compared by MD5, so a level whose bundle changed counts as no longer served.
                // With a, b and c served, a local order c, a is used, while c, d is dropped as a
                // whole for the served order.
                if (mine is not null && mine.All(e => servedHashes.Contains(e.MD5)))
                {
                    BonusLevelList = Admit(mine, reordered).Select(e => e.LevelId).ToArray();
                    yield break;
                }
            }
            BonusLevelList = Admit(served, fileName).Select(e => e.LevelId).ToArray();
            yield return Prefetch(BonusLevelList, Math.Max(0, nowLevel), count);
            yield break;
        }
    }

    /// <summary>Makes the given order the bonus list, keeps it beside the served one, and loads its first levels.</summary>
    public void WriteBonusLevel(IEnumerable<string> levelIds)
    {
        EnsureLevelFolder();
        var ids = levelIds.ToArray();
        // Set before the routine starts, so with a non-empty order CheckBonusLevel goes straight
        // to loading levels and fetches no list.
        BonusLevelList = ids;
        // The file needs full entries, so ids without a record in LevelFileInfo are left out and
        // repeats are written once; the list in memory keeps both.
        var entries = ids.Distinct(StringComparer.Ordinal)
            .Where(LevelFileInfo.ContainsKey).Select(id => LevelFileInfo[id]).ToList();
        var path = LocalFile(BonusGroupId + "BonusLevelListR.json");
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(entries, IndentedJson));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // After a failed write the new order still holds in memory for this run.
            Log.Error("NetLevels:WriteBonusLevel:ERR:" + ex.Message);
        }
        StartRoutine(CheckBonusLevel(0, 3));
    }

    /// <summary>
    /// Expects start to be 0 or more, because a negative remainder would index outside the array;
    /// callers clamp it. A count beyond the end wraps to the first levels.
    /// </summary>
    private IEnumerator Prefetch(string[] list, int start, int count)
    {
        if (list.Length == 0) yield break;
        for (var i = start; i < start + count; i++)
            yield return CheckLevelData(list[i % list.Length], 0);
    }

    /// <summary>
    /// Used only for the log line, so a read error becomes text instead of ending the routine;
    /// ReadList then handles the same file's errors itself.
    /// </summary>
    private static string SafeRead(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "(unreadable: " + ex.Message + ")"; }
    }
}

using System.Globalization;
using System.Text.Json.Serialization;
using Orvane.Engine.Loop;

namespace Orvane.AI;

/// <summary>The AI mode's progress: level counters, bonus and challenge progress, registration time.</summary>
public class UserLevelSave : ISaveDataBase
{
    private static readonly string[] SummerMonths = ["202406", "202407", "202408"];

    /// <summary>Local time of this player's first login; the minimum date until then.</summary>
    public DateTime RegisterTime { get; set; } = DateTime.MinValue;

    /// <summary>Normal levels completed; also the index of the next normal level.</summary>
    public int Level { get; set; }

    /// <summary>Normal levels completed whose picture had not been unlocked for download before.</summary>
    public int RealLevel { get; set; }

    public int LastShowBonusLevel { get; set; }
    public List<string> BonusLevelSkip { get; set; } = new();
    public List<string> BonusLevelComplete { get; set; } = new();
    public int LastShowRateUs { get; set; }

    /// <summary>Day key "yyyyMMdd" to 0 (opened) or 1 (completed); a day without entry is locked.</summary>
    public Dictionary<string, int> ChallengeSave { get; set; } = new(StringComparer.Ordinal);

    public string? LastChallengeDate { get; set; }
    public string? LastShareDate { get; set; }

    /// <summary>Written with the record for the server's view of it; reading ignores it (no setter).</summary>
    public bool IsDailyShare => LastShareDate != ShareDayKey(Time.Now);

    [JsonIgnore] public int NowLevel => Level;
    [JsonIgnore] public int ShowAllLevel => Level + 1;
    [JsonIgnore] public int ShowRealLevel => RealLevel + 1;
    [JsonIgnore] public int BonusLevelCheckCount => Level - LastShowBonusLevel;
    [JsonIgnore] public int ShowRateUsCheckCount => Level - LastShowRateUs;
    [JsonIgnore] public bool IsDailyNewChallenge => LastChallengeDate != Time.Now.ToChallengeDateKey();

    /// <summary>Sets <see cref="RegisterTime"/> to now (local); saved with the next save of the store.</summary>
    public void SetRegisterTime() => RegisterTime = Time.Now;

    /// <summary>True while fewer than <paramref name="countSecond"/> whole seconds have passed since registration.</summary>
    public bool RegisterInSecond(int countSecond)
    {
        var seconds = Math.Floor((Time.Now - RegisterTime).TotalSeconds);
        var elapsed = seconds >= int.MaxValue ? int.MaxValue : seconds <= int.MinValue ? int.MinValue : (int)seconds;
        return elapsed < countSecond;
    }

    public void LevelUp() => Level++;
    public void LevelUpReal() => RealLevel++;
    public void LastShowBonusLevelUpdate() => LastShowBonusLevel = Level;
    public void LastShowRateUsUpdate() => LastShowRateUs = Level;

    public void BonusLevelUpdateComplete(string levelId) => BonusLevelComplete = AppendDistinct(BonusLevelComplete, levelId);
    public void BonusLevelUpdateSkip(string levelId) => BonusLevelSkip = AppendDistinct(BonusLevelSkip, levelId);

    public void BonusLevelClearSkip()
    {
        BonusLevelSkip.Clear();
        BonusLevelComplete.Clear();
    }

    public List<string> GetBonusLevelComplete() => BonusLevelComplete;

    public List<string> GetBonusLevelSkip() => BonusLevelSkip.Where(id => !BonusLevelComplete.Contains(id)).ToList();

    /// <summary>True when every given id was offered or completed already.</summary>
    public bool GetBonusNeedRestart(IEnumerable<string> levelIds) =>
        levelIds.All(id => BonusLevelSkip.Contains(id) || BonusLevelComplete.Contains(id));

    /// <summary>The first id neither offered nor completed; when all were, both lists start over.</summary>
    public string? GetNextBonusLevelId(IReadOnlyList<string> levelIds, bool clearOk)
    {
        if (levelIds.Count == 0) return "";
        while (true)
        {
            var rest = levelIds.Where(id => !BonusLevelSkip.Contains(id) && !BonusLevelComplete.Contains(id)).Distinct().ToList();
            if (rest.Count > 0 || clearOk) return rest.FirstOrDefault();
            BonusLevelClearSkip();
            clearOk = true;
        }
    }

    public void SetDailyChallenge() => LastChallengeDate = Time.Now.ToChallengeDateKey();
    public void SetDailyShare() => LastShareDate = ShareDayKey(Time.Now);

    public int GetChallengeCompleteByDate(DateTime date) => ChallengeSave.GetValueOrDefault(date.ToChallengeDateKey());
    public bool GetChallengeUnlockByDate(DateTime date) => ChallengeSave.ContainsKey(date.ToChallengeDateKey());
    public void SetChallengeCompleteByDate(DateTime date, int v) => ChallengeSave[date.ToChallengeDateKey()] = v;

    /// <summary>Completed days of June to August 2024, in the map's order; later months are generated from them.</summary>
    public IEnumerable<string> GetChallengeComplete() =>
        ChallengeSave.Where(kv => kv.Value > 0 && SummerMonths.Any(m => kv.Key.Contains(m, StringComparison.Ordinal))).Select(kv => kv.Key);

    private static string ShareDayKey(DateTime date) => date.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);

    private static List<string> AppendDistinct(List<string> list, string id)
    {
        list.Add(id);
        return list.Distinct().ToList();
    }
}

/*
 * Checks AIChallengeManager, a scene component that answers questions about challenge months and
 * days by index. The test writes progress into the level record, adds the component to a scene
 * object, and then asks it about valid and invalid indexes. The fixed clock of 15 August 2024
 * determines the last month listed.
 */
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.AiMode.Game;

public sealed class AIChallengeManagerTests : IDisposable
{
    private readonly SaveFixture _save = new();
    /// <summary>
    /// Created after the save fixture and disposed before it, so the save outlives the host.
    /// </summary>
    private readonly HeadlessHost _host = new(clock: new ManualClock(new DateTime(2024, 8, 15, 10, 0, 0, DateTimeKind.Utc)));

    public void Dispose()
    {
        _host.Dispose();
        _save.Dispose();
    }

    [Fact]
    public void The_older_model_lists_months_from_March_2024_and_answers_outside_its_list_with_a_logged_default()
    {
        SaveStatic.InitSave();
        var level = SaveStatic.Load(new UserLevelSave());
        level.SetChallengeCompleteByDate(new DateTime(2024, 7, 4), 2);
        level.SetChallengeCompleteByDate(new DateTime(2024, 7, 5), 0);
        var m = new SceneObject("AIChallengeManager").AddComponent<AIChallengeManager>();
        Assert.Equal(["202403", "202404", "202405", "202406", "202407", "202408"], m.displayMonths.Select(d => d.ToChallengeDateGroupKey()));
        // Both indexes start at zero: month 4 after March is July, and day index 3 is the 4th.
        Assert.Equal(new DateTime(2024, 7, 4), m.GetDayTime(4, 3));
        Assert.Equal(31, m.GetChallengeDays(4));
        Assert.Equal(2, m.GetChallengeCompleteLevels(new DateTime(2024, 7, 4)));
        Assert.Equal(0, m.GetChallengeCompleteLevels(new DateTime(2024, 7, 6)));
        // The 5th holds an entry of 0, which unlocks it without counting any completed level.
        Assert.True(m.IsChallengeUnlock(new DateTime(2024, 7, 5)));
        Assert.False(m.IsChallengeUnlock(new DateTime(2024, 7, 6)));
        Assert.Equal("2024/07/04", AIChallengeManager.GetChallengeDaySaveKey(new DateTime(2024, 7, 4)));
        Assert.Equal(new DateTime(2024, 7, 4), AIChallengeManager.GetChallengeDayByKey("2024/07/04"));
        Assert.Equal(default, AIChallengeManager.GetChallengeDayByKey("not a day"));

        using var log = Log.Capture();
        // Index 6 is the first one past the six months. Bad indexes do not throw: each answers
        // with a default and logs an error that names the index.
        Assert.Equal(default, m.GetMonthStartDate(6));
        Assert.True(log.Contains("GetMonthStartDate, monthIdx6 out of range, month count:6", LogLevel.Error));
        Assert.False(m.IsRewardClaim(-1));
        Assert.True(log.Contains("IsRewardClaim cannot find month, monthIdx: -1", LogLevel.Error));
        Assert.Equal(0, m.GetChallengeDays(9));
        Assert.True(log.Contains("GetChallengeDays cannot find month, monthIdx: 9", LogLevel.Error));
        // Claims are keyed by year and month, so setting August answers for index 5 and leaves
        // July, index 4, unclaimed.
        m.Save["2024/08"] = true;
        Assert.True(m.IsRewardClaim(5));
        Assert.False(m.IsRewardClaim(4));
    }
}

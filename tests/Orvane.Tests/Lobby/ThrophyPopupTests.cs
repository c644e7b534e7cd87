/*
 * Checks two lobby popups in worlds whose clock and save the tests choose: the trophy popup, which
 * pays hints for a month with full stars on every day, and the introduction to the large scenes.
 * The trophy test claims a full month and follows the claim through the balance, the save file and
 * a restart, with an incomplete month beside it for contrast. The introduction test takes both
 * ways out, play and skip. After opening or closing a popup the tests step the host until it is up
 * or gone before they look further.
 */
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.Lobby;

public class ThrophyPopupTests
{
    /// <summary>
    /// Late December 2026 puts October and November in the past and makes 2026 the popup's current
    /// year.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 27, 9, 0, 0);

    /// <summary>
    /// Gives the JSON members of a month with 3 for each day, without braces, so that months can be
    /// joined by a comma. Skipping 7 in November 2026 leaves 29 entries, without "2026/11/07"; a
    /// null skip leaves no day out, since no number equals null.
    /// </summary>
    private static string FullMonth(int year, int month, int? skip = null) =>
        string.Join(",", Enumerable.Range(1, DateTime.DaysInMonth(year, month)).Where(d => d != skip).Select(d => $"\"{year}/{month:00}/{d:00}\":3"));

    /// <summary>
    /// A trophy is identified by the first day of its month. Single fails the test if none or
    /// several match.
    /// </summary>
    private static Throphy Trophy(int year, int month) =>
        SceneObject.FindObjectsOfType<Throphy>(includeInactive: true).Single(t => t.Date == new DateTime(year, month, 1));

    [Fact]
    public void A_month_with_every_star_pays_its_hints_once_and_shows_claimed_after_a_restart()
    {
        // October 2026 is full (31 of 31), November misses one day (29 of 30).
        using var w = new ChallengeAndLargeWorld(Now, s => s.WriteSave(ChallengePageTests.Save(FullMonth(2026, 10) + "," + FullMonth(2026, 11, skip: 7))));
        var p = w.Player;
        var home = (HomePage)PageControl.Pages[typeof(HomePage)];
        Assert.True(home.TopUITrophyBtn!.ActiveSelf);
        // The waiting trophy lights the button's red point.
        Assert.True(ChallengeManager.Instance!.NewThrophyReward!.SceneObject.ActiveSelf);
        // Taken after the world has started, so the differences below come from the claim alone.
        var hints = PlayerData.TotalHintsNum;

        p.Press("Header", "TopUITrophyBtn");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Throphy_Popup"), 300), "the trophy popup did not open");
        var popup = SceneObject.FindObjectsOfType<Throphy_Popup>().Single();
        // One page per year, 2023 to 2026, on this year; left arrow on, right off.
        Assert.Equal(4, popup.ThrophyMonthList.Count);
        // Four full years would make 48 months, so not every page holds twelve trophies.
        Assert.Equal(42, popup.Throphies.Count);
        // The page index counts from zero: 3 is the fourth year, 2026.
        Assert.True(w.Host.StepUntil(() => popup.curPage == 3, 60));
        Assert.Equal("2026", popup.Year!.Content);
        Assert.True(popup.BtnLeft!.SceneObject.ActiveSelf);
        Assert.False(popup.BtnRigt!.SceneObject.ActiveSelf);

        var october = Trophy(2026, 10);
        var november = Trophy(2026, 11);
        Assert.Equal("31/31", october.TextProgross!.Content);
        Assert.True(october.BtnReward!.Interactable);
        Assert.Equal("29/30", november.TextProgross!.Content);
        Assert.False(november.BtnReward!.Interactable);
        Assert.Equal("x10", october.TextMoneyCount!.Content);

        // The year's list scrolls: the player swipes down to the autumn months.
        popup.ThrophyMonthList[3].SceneObject.GetComponent<Orvane.Engine.UI.ScrollRect>()!.VerticalNormalizedPosition = 0f;
        w.Host.Step(2);
        p.Press(october.BtnReward, "October's reward");
        Assert.Equal(hints + 10, PlayerData.TotalHintsNum);
        Assert.False(october.BtnReward.SceneObject.ActiveSelf);
        Assert.True(october.Sucess!.ActiveSelf);
        // Claimed trophies gather at the end of their year.
        Assert.Equal(october.Transform.Parent!.ChildCount - 1, october.Transform.GetSiblingIndex());
        // A second claim of the month pays nothing.
        october.Claim();
        // Claim was called directly because the reward button is already hidden; the refusal has
        // to come from the claim itself.
        Assert.Equal(hints + 10, PlayerData.TotalHintsNum);
        Assert.False(ChallengeManager.Instance!.NewThrophyReward!.SceneObject.ActiveSelf);

        var save = w.SaveFile();
        // Claims are kept by month, with no day in the key, unlike the daily star entries.
        Assert.True((bool)save["ChallengeRewardClaimSave"]!["2026/10"]!);
        Assert.Equal(hints + 10, (int)save["CoinSave"]!["TotalHintsNum"]!);

        w.Restart();
        // From here on the player and the trophies are fetched anew, since p, popup and october
        // were taken before the restart.
        w.Player.Press("Header", "TopUITrophyBtn");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Throphy_Popup"), 300));
        Assert.True(Trophy(2026, 10).Sucess!.ActiveSelf);
        Assert.False(Trophy(2026, 10).BtnReward!.SceneObject.ActiveSelf);
        Assert.Equal(hints + 10, PlayerData.TotalHintsNum);
    }
}

public class EventGuidPopupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_large_scenes_introduction_plays_the_first_scene_or_lights_the_tab(bool play)
    {
        using var w = new ChallengeAndLargeWorld(new DateTime(2023, 12, 23, 9, 0, 0), s => s.WriteSave(ChallengePageTests.Save()));
        var home = (HomePage)PageControl.Pages[typeof(HomePage)];
        // The red point is put out first, so that a lit one at the end can only come from the
        // skip.
        home.IsLargeGameRedPoint(false);
        PopupManager.Instance!.Show(EventGuid_Popup.Id);
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("EventGuid_Popup"), 300));
        w.Player.Press("EventGuid_Popup", play ? "BtnPlay" : "BtnSkip");
        Assert.True(w.Host.StepUntil(() => !Main2Player.PopupUp("EventGuid_Popup"), 300));
        if (!play)
        {
            // Skipping ends the case here; the scene checks below are for the play button.
            Assert.True(home.BtnEvent!.RedPoint!.ActiveSelf);
            return;
        }
        // During the festive event too, the first scene of the list, not the seasonal one.
        Assert.True(w.Host.StepUntil(() => w.Root.GameMain is LargeGame { CurrentLevel: not null }, 600), "no large scene started");
        // The expected name is read from the list's first entry, so the test holds when the list
        // changes.
        Assert.Equal(LargeGame.GameInfos[0].Name, w.Mode<LargeGame>().CurrentLevel!.LevelData.levelID);
    }
}

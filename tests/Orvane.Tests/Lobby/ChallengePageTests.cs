/*
 * Drives the challenge calendar through a simulated player, from the lobby tabs to a won level and
 * back. Each test writes a save built by Save, starts a ChallengeAndLargeWorld at a fixed time,
 * opens the page with OpenCalendar or by pressing the tab, and then advances the host until an
 * awaited state appears or a limit runs out. Results are read from the live calendar, the scene
 * and the save file, so screen and stored progress are checked together. The proposed day, the
 * advertisement demand and the count of wins per day link the tests.
 */
using Orvane.Engine.Ads;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.Lobby;

public class ChallengePageTests
{
    /// <summary>
    /// With the saved FirstDay of 2023/07/01 this puts the current month at index 41: three years
    /// of twelve months, plus five from July to December.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 27, 9, 0, 0);

    /// <summary>
    /// Builds the save text. The days argument is pasted raw between the braces of ChallengeDate,
    /// so it must be JSON pairs such as "2026/12/27":2, where the number counts the levels won that
    /// day and 3 means finished. An empty string gives an empty object. Level count 26 keeps the
    /// challenge tab unlocked, and FIRST_COMPENSATE stops the lobby from granting pieces. With seen
    /// false the FIRST_CHALLENGE key is left out, which makes the introduction open.
    /// </summary>
    internal static string Save(string days = "", string lastDay = "", bool seen = true) =>
        "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":26,\"NowBigLevelIndex\":5,\"NowBigLevelChildIndex\":0}," +
        "\"ChallengeGame\":{\"ChallengeDate\":{" + days + "},\"FirstDay\":\"2023/07/01\",\"LastChallengeDay\":\"" + lastDay + "\"}}," +
        "\"GuideState\":{\"FIRST_COMPENSATE\":true" + (seen ? ",\"FIRST_CHALLENGE\":true" : "") + "}}";

    [Fact]
    public void The_first_entry_introduces_the_challenge_once_and_the_calendar_opens_on_the_current_month()
    {
        using var w = new ChallengeAndLargeWorld(Now, s => s.WriteSave(Save(seen: false)));
        var p = w.Player;
        p.Press("ModeTabs", "BtnChallenge");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Challenge_Popup"), 300), "the introduction did not open");
        p.Press("Challenge_Popup", "BtnExit");
        Assert.True(w.Host.StepUntil(() => !Main2Player.PopupUp("Challenge_Popup"), 300), "the introduction stayed");
        p.WaitPage<ChallengePage>();
        var ctr = w.Calendar;
        Assert.Equal(42, ctr.ListMonth.Count); // July 2023 through December 2026
        Assert.Equal(41, ctr.CurMonthIdx);
        Assert.Equal(41, ctr.pageView!.currentPageIndex);
        Assert.Equal(new DateTime(2026, 12, 27), ctr.GetCurrentSelectDaytime());

        // Leaving and returning in the same run shows that closing the introduction was
        // remembered, although the save began without its key.
        p.Press("ModeTabs", "BtnNormal");
        p.WaitPage<NormalPage>();
        p.Press("ModeTabs", "BtnChallenge");
        p.WaitPage<ChallengePage>();
        Assert.False(Main2Player.PopupUp("Challenge_Popup"));
    }

    /// <summary>
    /// Needs a save with seen true, because otherwise the introduction opens on the tab press. It
    /// also waits for the months to be listed, so callers can index ListMonth and read the selected
    /// day at once.
    /// </summary>
    private static void OpenCalendar(ChallengeAndLargeWorld w)
    {
        w.Player.Press("ModeTabs", "BtnChallenge");
        w.Player.WaitPage<ChallengePage>();
        Assert.True(w.Host.StepUntil(() => w.Calendar.ListMonth.Count > 0, 300));
    }

    [Fact]
    public void A_new_day_while_the_calendar_is_open_becomes_the_proposed_day()
    {
        // Starts ten seconds before midnight with three wins stored for the 31st, which makes that
        // day finished.
        using var w = new ChallengeAndLargeWorld(new DateTime(2026, 12, 31, 23, 59, 50), s => s.WriteSave(Save("\"2026/12/31\":3")));
        OpenCalendar(w);
        var ctr = w.Calendar;
        Assert.Equal(42, ctr.ListMonth.Count);
        // The last day of the year is done: the 30th is proposed, never started, so it costs an advertisement.
        Assert.Equal(new DateTime(2026, 12, 30), ctr.GetCurrentSelectDaytime());
        Assert.True(ctr.ShouldWatchRewardAd);

        // Moves the clock to five seconds past midnight in one jump. The page stays open and gets
        // no input, so the calendar has to notice the new day by itself while the host steps.
        w.Clock.SetUtcNow(new DateTime(2027, 1, 1, 0, 0, 5, DateTimeKind.Utc));
        Assert.True(w.Host.StepUntil(() => ctr.ListMonth.Count == 43, 120), "the calendar did not get the new month");
        Assert.Equal(42, ctr.CurMonthIdx);
        Assert.Equal(new DateTime(2027, 1, 1), ctr.GetCurrentSelectDaytime());
        // The current day is free to play, so both the flag and the icon on the button must drop
        // the advertisement that the 30th asked for.
        Assert.False(ctr.ShouldWatchRewardAd);
        Assert.False(ctr.IconADS!.SceneObject.ActiveSelf);
        // January lists one day, because only the 1st has arrived.
        Assert.Single(ctr.ListMonth[42].Days);
        // Every sheet is in the pager, the new one last; the old sheets are gone.
        Assert.Equal(43, ctr.pageView!.GetPageCount());
        w.Host.Step(2);
        // Counting Month objects in the whole scene catches an old sheet left behind, which the
        // pager's own count could miss.
        Assert.Equal(43, SceneObject.FindObjectsOfType<Month>().Length);
    }

    [Fact]
    public void A_past_day_never_played_is_played_after_its_rewarded_advertisement()
    {
        using var w = new ChallengeAndLargeWorld(Now, s => s.WriteSave(Save()));
        OpenCalendar(w);
        var p = w.Player;
        var ctr = w.Calendar;
        // Index 41 is December 2026, so this selects the 10th. The save holds no entry for it, and
        // a past day never started costs an advertisement.
        p.PressDay(41, 10);
        Assert.Equal(new DateTime(2026, 12, 10), ctr.GetCurrentSelectDaytime());
        Assert.True(ctr.ShouldWatchRewardAd);
        Assert.True(ctr.IconADS!.SceneObject.ActiveSelf);
        var ads = AdSdkManager.Instance!;
        // This world opens the play scene straight away: the advertisements start as the loading scene would start them.
        ads.InitSdk();
        Assert.True(w.Host.StepUntil(() => ads.IsRewardedAdReadyGlobal(), 600), "no rewarded advertisement loaded");
        // Once one is loaded the button stops turning its icon and shows at full strength.
        var face = ctr.BtnPlay!.SceneObject.GetComponent<Orvane.Engine.UI.Image>()!;
        Assert.True(w.Host.StepUntil(() => !ctr.IsIconSpinning && face.Color.A >= 1f, 180), $"spinning {ctr.IsIconSpinning} alpha {face.Color.A} watch {ctr.ShouldWatchRewardAd}");

        // A closed advertisement pays nothing: no level starts.
        AdNetwork.Current.Script.SetOutcome(AdFormat.Rewarded, AdOutcome.ClosedEarly);
        p.Press("ChallengePage", "BtnStartChallenge");
        // The callback turning null marks the end of the advertisement. The 30 further steps give
        // a wrongly started level time to appear before the checks that none did.
        Assert.True(w.Host.StepUntil(() => ads.RewardedVideoCallbackTemp is null, 900), "the advertisement did not end");
        w.Host.Step(30);
        Assert.True(Main2Player.IsShown<ChallengePage>());
        Assert.False(w.Root.GameMain is ChallengeGame { CurrentLevel: not null });

        AdNetwork.Current.Script.SetOutcome(AdFormat.Rewarded, AdOutcome.Completed);
        // Waits for readiness again, since the next press needs a loaded advertisement of its own.
        // The outcome is set beforehand so that it applies to that showing.
        Assert.True(w.Host.StepUntil(() => ads.IsRewardedAdReadyGlobal(), 600));
        p.Press("ChallengePage", "BtnStartChallenge");
        Assert.True(w.Host.StepUntil(() => w.Root.GameMain is ChallengeGame { CurrentLevel: not null }, 1200), "the day did not start after the advertisement");
        var game = w.Mode<ChallengeGame>();
        Assert.Equal("2026/12/10", game.CurLevelDateKey);
        var level = game.CurrentLevel!;
        w.WaitPlayable(level);
        w.FindAllByDrawnTaps(level);
        p.WaitPage<ChallengeSuccessPage>();
        var save = w.SaveFile();
        // One win is stored under the day that was played, the 10th, while LastChallengeDay takes
        // the day on which it was played, the 27th.
        Assert.Equal(1, (int)save["GameMainSave"]!["ChallengeGame"]!["ChallengeDate"]!["2026/12/10"]!);
        Assert.Equal("2026/12/27", (string)save["GameMainSave"]!["ChallengeGame"]!["LastChallengeDay"]!);
    }

    [Fact]
    public void Winning_the_last_level_of_today_stamps_its_star_and_proposes_the_day_before()
    {
        // Today already has two wins, so a single further win reaches three and finishes it.
        using var w = new ChallengeAndLargeWorld(Now, s => s.WriteSave(Save("\"2026/12/27\":2,\"2026/12/26\":1", lastDay: "2026/12/27")));
        OpenCalendar(w);
        var p = w.Player;
        var ctr = w.Calendar;
        // Kept across the level, so the later checks on the star, the button and the pulse look at
        // this same day object after the return.
        var today = ctr.GetCurrentSelectDay()!;
        Assert.Equal(27, today.date.Day);
        Assert.Equal(2, today.PointsTrans!.Children.Count(c => c.SceneObject.ActiveSelf));
        p.StartChallenge();
        var game = w.Mode<ChallengeGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 600));
        var level = game.CurrentLevel!;
        w.WaitPlayable(level);
        w.FindAllByDrawnTaps(level);
        // The third win of a day leads to ChallengeCompletePage, whereas the first win in the test
        // above led to ChallengeSuccessPage.
        p.WaitPage<ChallengeCompletePage>();
        Assert.Equal(3, (int)w.SaveFile()["GameMainSave"]!["ChallengeGame"]!["ChallengeDate"]!["2026/12/27"]!);
        // The key carries the finished day from the level back to the calendar. It must survive
        // until the seal has played and be empty afterwards, as checked below.
        Assert.Equal("2026/12/27", ChallengeManager.LastCompleteDayKey);

        p.Press("ChallengeCompletePage", "BtnComplete");
        // Inactive objects are included so that the search does not depend on whether the effect
        // is showing yet.
        var effects = SceneObject.FindObjectsOfType<UIEffects>(includeInactive: true).Single();
        Assert.True(w.Host.StepUntil(() => effects.IsPlaying, 600), "the star seal did not play");
        // Input is held while the seal plays. The wait below needs both the effect to stop and the
        // holds to be gone, since a hold left behind would freeze the page.
        Assert.NotEmpty(PageControl.BlockStates);
        Assert.True(effects.Transform.Find(UIEffects.SealName)!.SceneObject.ActiveSelf);
        Assert.True(w.Host.StepUntil(() => !effects.IsPlaying && PageControl.BlockStates.Count == 0, 300), "the seal kept input held");
        Assert.False(effects.Transform.Find(UIEffects.SealName)!.SceneObject.ActiveSelf);
        Assert.Equal("", ChallengeManager.LastCompleteDayKey);

        // Today shows finished; the 26th (one level won) is proposed; the hand points at the start button.
        Assert.True(today.CompleteStar!.ActiveSelf);
        Assert.False(today.DayButton!.Interactable);
        Assert.Equal(new DateTime(2026, 12, 26), ctr.GetCurrentSelectDaytime());
        Assert.True(ctr.GetCurrentSelectDay()!.IsPulsing);
        Assert.False(today.IsPulsing);
        Assert.True(((ChallengePage)PageControl.Pages[typeof(ChallengePage)]).GuidPlay!.SceneObject.ActiveSelf);
        // December has 31 days and one of them, the 27th, is finished. The 26th with its single
        // win does not count.
        Assert.Equal("1/31", ctr.TextStart!.Content);
    }
}

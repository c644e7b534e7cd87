/*
 * Drives the challenge calendar panel as a player would, with taps, swipes and page calls, in a
 * TabsWorld whose clock stands at 15 August 2024. Open loads the summer lists and returns the
 * panel's month manager; the tests then step the world until network or advertisement work has
 * finished and look at the selection, labels, badge and reports. Progress is read and written
 * through SaveStatic, which the panel shares. Saved progress and advertisement fill that should
 * shape the first view must be set before Open is called.
 */
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.AiMode.Game;

/// <summary>The challenge panel on 2024-08-15 against the local content server.</summary>
public sealed class CalendarPanelTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 8, 15, 10, 0, 0);
    private readonly TabsWorld _w = new(Now);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Loads the lists first, because the panel builds its months from them, and then steps the
    /// host so that the panel has run before it is inspected.
    /// </summary>
    private AIMonthManager Open()
    {
        _w.LoadSummer();
        var calendar = _w.Panel<PageChallenge>().Calendar!;
        _w.World.Net.Host.Step(2);
        return calendar;
    }

    /// <summary>
    /// Days holds only the days that have begun, so asking for a later day makes Single throw.
    /// </summary>
    private static DayItem Day(MonthItem month, int d) => month.Days.Single(x => x.CurDate.Day == d);

    [Fact]
    public void A_fresh_calendar_on_the_fifteenth_of_August_shows_three_months_August_today_and_a_free_play_once_the_level_loads()
    {
        var c = Open();
        Assert.Equal(["202406", "202407", "202408"], c.ListMonth.Select(m => m.MonthDate.ToChallengeDateGroupKey()));
        Assert.Equal(2, c.ListMonthIndex);
        Assert.Equal(new DateTime(2024, 8, 15), c.CurDay!.CurDate);
        Assert.Equal("August", c.CurMonth!.MonthText!.txtTag);
        Assert.Equal(AICalendar.TEXT_BTN_PLAY, c.TextBtn!.txtTag);
        Assert.Equal(c.TextBtn.txtTag, c.TextBtnShadow!.txtTag);
        // The level record arrives from the content server over several frames, so the button
        // state is polled instead of read at once.
        Assert.True(_w.StepUntil(() => c.BtnPlay!.Interactable), "today's level never became playable");
        Assert.False(c.GroupBtnLoading!.ActiveSelf);
        Assert.False(c.Badge!.SceneObject.ActiveSelf);

        // August 2024 starts on a Thursday: four blanks; days after today are future cells that take no taps.
        var august = c.CurMonth;
        // The grid holds blanks and all days of the month: 35 children less 31 days leaves 4.
        Assert.Equal(4, august.MonthTrans!.ChildCount - DateTime.DaysInMonth(2024, 8));
        Assert.Equal(15, august.Days.Count);
        // Future cells are missing from Days, so the 16th has to be found among the children of
        // the grid.
        var sixteenth = august.MonthTrans.Children.Select(t => t.SceneObject.GetComponent<DayItem>()!).Single(d => d.CurDate == new DateTime(2024, 8, 16));
        Assert.Equal(DayLook.Future, sixteenth.Look);
        Assert.False(sixteenth.DayButton!.Interactable);
        // The tap on the disabled cell must leave the selection on the 15th.
        _w.Tap(sixteenth.DayButton);
        Assert.Same(Day(august, 15), c.CurDay);

        // Arrows: none to the right on the newest month; the left one pages back.
        Assert.False(c.CalendarUI!.BtnRigt!.SceneObject.ActiveSelf);
        Assert.True(c.CalendarUI.BtnLeft!.SceneObject.ActiveSelf);
        c.CalendarUI.onLeftClick();
        Assert.Equal(1, c.ListMonthIndex);
        c.CalendarUI.onLeftClick();
        Assert.Equal(0, c.ListMonthIndex);
        Assert.False(c.CalendarUI.BtnLeft.SceneObject.ActiveSelf);
        Assert.True(c.CalendarUI.BtnRigt.SceneObject.ActiveSelf);
        // Paging before the first month is ignored, and the index stays at 0.
        c.PageScrollRelative(-1, false);
        Assert.Equal(0, c.ListMonthIndex);
    }

    [Fact]
    public void A_swipe_to_the_right_pages_to_the_month_before()
    {
        var c = Open();
        // From the gap below the last week, where no cell is.
        var pager = ((Engine.UI.RectTransform)c.pageView!.Transform).WorldRect;
        var from = new System.Numerics.Vector2(pager.X + 100, pager.Y + 20);
        // A drag of 400 units to the right, followed by 90 steps for the page to settle; reading
        // the index earlier could catch it in motion.
        _w.World.Net.Host.Drag(from, from + new System.Numerics.Vector2(400, 0), frames: 20);
        _w.World.Net.Host.Step(90);
        Assert.Equal(1, c.ListMonthIndex);
        Assert.Equal("July", c.CurMonth!.MonthText!.txtTag);
        Assert.True(c.CalendarUI!.BtnRigt!.SceneObject.ActiveSelf);
        // The month now in view is July: its middle sits in the pager's middle.
        var page = ((Engine.UI.RectTransform)c.CurMonth.Transform).WorldRect.Center;
        Assert.InRange(page.X, 350, 370);
    }

    [Fact]
    public void A_past_day_is_opened_once_by_an_advertisement_and_its_badge_reports_once_not_every_second()
    {
        var c = Open();
        // An advertisement has to be loaded first, or the badge would not turn ready and the tap
        // could not start the day.
        _w.WaitForRewarded();
        var august = c.CurMonth!;
        var tenth = Day(august, 10);
        _w.Tap(tenth.DayButton!);
        Assert.Same(tenth, c.CurDay);
        // A past day becomes playable with the badge showing, and AdReady tells that an
        // advertisement can be shown for it.
        Assert.True(_w.StepUntil(() => c.BtnPlay!.Interactable && c.Badge!.SceneObject.ActiveSelf && c.Badge.AdReady),
            "the badge of a past day never came on ready");

        // Several refreshes later the badge has reported its ready look once.
        _w.World.Net.StepFor(3.5);
        Assert.True(_w.StepUntil(() => _w.Reports("ad_show").Count >= 1));
        _w.World.Net.StepFor(1);
        // The predicate counts only the reports for A207, so other placements may report without
        // breaking the check.
        Assert.Single(_w.Reports("ad_show"), r => r["data"].Contains("A207"));

        _w.Tap(c.BtnPlay!);
        Assert.True(_w.StepUntil(() => _w.Started.Count == 1), "the advertisement did not start the day");
        var started = _w.Started[0];
        Assert.Equal(AILevelType.Challenge, started.levelType);
        Assert.Equal(new DateTime(2024, 8, 10), ((ChallengeGroupInfo)started.OtherData!).Date);
        // Starting the day writes 0: the day is unlocked from now on but not completed.
        Assert.Equal(0, SaveStatic.Load(new UserLevelSave()).ChallengeSave["20240810"]);
        Assert.False(GuideControl.NeedGuide(GuidKey.FIRST_CHALLENGE));
        // Reports leave on their own tasks: wait for the click's.
        Assert.True(_w.StepUntil(() => _w.Reports("ad_click").Count >= 1), "no ad_click report");
        Assert.Single(_w.Reports("ad_click"), r => r["data"].Contains("A207"));

        // Started once: later starts are free and the badge stays off.
        c.UpdateBtnPlayState();
        Assert.False(c.Badge!.SceneObject.ActiveSelf);
        _w.Tap(c.BtnPlay!);
        // The second start follows directly on the tap, with no advertisement in between; the
        // single ad_click below confirms it.
        Assert.Equal(2, _w.Started.Count);
        _w.World.Net.Host.Step(5);
        Assert.Single(_w.Reports("ad_click"));
    }

    [Fact]
    public void Without_an_advertisement_a_past_day_stays_locked()
    {
        // Fill is switched off before the panel opens, so that no rewarded advertisement is ready
        // for the badge.
        AdNetwork.Current.Script.SetFill(AdFormat.Rewarded, false);
        var c = Open();
        var tenth = Day(c.CurMonth!, 10);
        _w.Tap(tenth.DayButton!);
        // The button stays enabled and the badge shows even without an advertisement; only AdReady
        // is false.
        Assert.True(_w.StepUntil(() => c.BtnPlay!.Interactable && c.Badge!.SceneObject.ActiveSelf));
        _w.World.Net.StepFor(1.5);
        Assert.False(c.Badge!.AdReady);
        _w.Tap(c.BtnPlay!);
        _w.World.Net.Host.Step(5);
        Assert.Empty(_w.Started);
        // The tap must leave no entry behind, since even an entry of 0 would unlock the day for
        // free.
        Assert.False(SaveStatic.Load(new UserLevelSave()).GetChallengeUnlockByDate(new DateTime(2024, 8, 10)));
    }

    [Fact]
    public void Finished_months_page_back_to_an_open_day_and_a_day_finished_meanwhile_moves_the_selection()
    {
        var save = SaveStatic.Load(new UserLevelSave());
        // Completes 1 July to 15 August, then June except the 20th, which leaves exactly one open
        // day in the three months.
        for (var d = new DateTime(2024, 7, 1); d <= Now.Date; d = d.AddDays(1)) save.SetChallengeCompleteByDate(d, 1);
        for (var d = 1; d <= 30; d++) if (d != 20) save.SetChallengeCompleteByDate(new DateTime(2024, 6, d), 1);
        save.SetDailyChallenge();
        var c = Open();
        // The newest month with an open day is June.
        Assert.Equal(0, c.ListMonthIndex);
        Assert.Equal(new DateTime(2024, 6, 20), c.CurDay!.CurDate);
        Assert.Equal(AICalendar.TEXT_BTN_PLAY, c.TextBtn!.txtTag);
        c.PageScrollRelative(2, true);
        // August has no open day left, so paging there clears the selection and the button turns
        // into a paging button.
        Assert.Null(c.CurDay);
        Assert.Equal(AICalendar.TEXT_BTN_LAST_MONTH, c.TextBtn.txtTag);
        c.ClickPlay();
        // Last_Month moves one page per click. July is finished too, so the label stays and a
        // second click is needed to reach June.
        Assert.Equal(1, c.ListMonthIndex);
        Assert.Equal(AICalendar.TEXT_BTN_LAST_MONTH, c.TextBtn.txtTag);
        c.ClickPlay();
        Assert.Equal(0, c.ListMonthIndex);
        Assert.Equal(AICalendar.TEXT_BTN_PLAY, c.TextBtn.txtTag);

        // June 20 finished while the calendar was hidden: shown again, June is all done and reads "Back_Today".
        save.SetChallengeCompleteByDate(new DateTime(2024, 6, 20), 1);
        var root = c.SceneObject;
        // Hiding and showing the object is what makes the calendar read the save again; the write
        // alone does not touch the cells.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Null(c.CurDay);
        Assert.Equal(DayLook.Completed, Day(c.ListMonth[0], 20).Look);
        Assert.False(Day(c.ListMonth[0], 20).DayButton!.Interactable);
        Assert.Equal(AICalendar.TEXT_BTN_BACK_TODAY, c.TextBtn.txtTag);
        c.ClickPlay();
        // Back_Today jumps from June straight to the newest month instead of going page by page.
        Assert.Equal(2, c.ListMonthIndex);
        Assert.Equal(AICalendar.TEXT_BTN_ALL_FINISH, c.TextBtn.txtTag);
        // With All_Finish a click does nothing: the page stays and no level is started.
        c.ClickPlay();
        Assert.Equal(2, c.ListMonthIndex);
        Assert.Empty(_w.Started);
    }
}

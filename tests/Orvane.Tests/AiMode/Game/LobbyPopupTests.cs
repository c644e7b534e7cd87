/*
 * Checks when the AI mode's popups come up, what they change in the save and when they close. The
 * pure rules (offer due, thresholds, reorder, rating levels) are called directly as static
 * methods, while the popup tests build a LobbyWorld, show a popup through its TryShow or
 * PopupManager, step the headless host by frames or seconds and then read the popup and the save.
 * Thresholds, save, events and popup manager are reached through statics, so the state is reset
 * before and after each case. Time passes for the popups when the host is stepped, which makes the
 * order of taps, steps and asserts part of each test.
 */
using Orvane.AI;
using Orvane.Engine.Core;

namespace Orvane.Tests.AiMode.Game;

/// <summary>The AI mode's offers and popups: bonus rules and list reorder, rating levels and stars, notice, settings.</summary>
public sealed class LobbyPopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before every theory row and Dispose
    /// after it; a threshold set by one row would otherwise still hold in the next.
    /// </summary>
    public LobbyPopupTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Two conditions must both hold: the level has reached the start, and at least the check count
    /// has passed since the last offer. With start 30 and count 6, level 35 after an offer at 30 is
    /// 5 on and not due, while 36 is 6 on and due. Zeros act as 1, so level 0 is below the start
    /// and level 5 after 4 is due.
    /// </summary>
    [Theory]
    // start, check count, level, last shown, due
    [InlineData(30, 6, 29, 0, false)]
    [InlineData(30, 6, 30, 0, true)]
    [InlineData(30, 6, 35, 30, false)]
    [InlineData(30, 6, 36, 30, true)]
    [InlineData(0, 0, 0, 0, false)]
    [InlineData(1, 0, 1, 0, true)]
    [InlineData(0, 0, 5, 4, true)]
    [InlineData(1, 1, 5, 5, false)]
    public void A_bonus_offer_is_due_above_the_start_level_and_after_the_check_count(int start, int check, int level, int last, bool due)
    {
        // A row whose value equals the default skips the setter, so it also checks the threshold
        // that holds when nothing was configured.
        if (start != Bonus_Popup.DefaultBonusLevelStart) Bonus_Popup.SetBonusLevelStart(start);
        if (check != Bonus_Popup.DefaultBonusLevelCheckCount) Bonus_Popup.SetBonusLevelCheckCount(check);
        Assert.Equal(due, Bonus_Popup.Due(new UserLevelSave { Level = level, LastShowBonusLevel = last }));
    }

    /// <summary>
    /// The floor of 1 keeps a count of 0 from making an offer due again at the level where one was
    /// just shown.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(45, 45)]
    public void Thresholds_below_two_become_one(int given, int kept)
    {
        Bonus_Popup.SetBonusLevelStart(given);
        Bonus_Popup.SetBonusLevelCheckCount(given);
        Assert.Equal((kept, kept), (Bonus_Popup.BonusLevelStart, Bonus_Popup.BonusLevelCheckCount));
    }

    private static string E(int i) => "e" + i;

    /// <summary>
    /// Grouping alone gives e9, e10, e0 to e8, e11. The old list ends with e7 to e11, so e9 and e10
    /// may not stay in the first five places; they move behind e8 but ahead of e11, which leaves e0
    /// to e11 in plain order.
    /// </summary>
    [Fact]
    public void The_reorder_keeps_the_old_lists_last_five_out_of_the_first_five_places()
    {
        // Grouped: e9 and e10 not archived, e0 to e3 unlocked, e4 to e6 shared, e7 and e8 completed, e11 the rest.
        var archive = new UserPicArchive();
        foreach (var i in Enumerable.Range(0, 12).Where(i => i is not 9 and not 10)) archive.Archive("p" + i);
        foreach (var i in new[] { 0, 1, 2, 3 }) archive.Unlock("p" + i);
        foreach (var i in new[] { 4, 5, 6 }) archive.Share("p" + i);
        // The cache order differs from both the old list and the expected result, so neither can
        // pass by being handed back untouched.
        var cacheOrder = new[] { 9, 0, 1, 2, 3, 10, 4, 5, 6, 7, 8, 11 };
        var known = cacheOrder.Select(i => (E(i), "p" + i)).ToList();
        var old = Enumerable.Range(0, 12).Select(E).ToList();

        var order = Bonus_Popup.Reorder(known, old, archive, [E(7), E(8)]);

        Assert.Equal(Enumerable.Range(0, 12).Select(E), order);
    }

    /// <summary>
    /// Expected groups: f is not archived, b unlocked, c shared, d completed, then a and e as the
    /// rest in cache order. The old list is empty, so no id is moved afterwards and the grouping
    /// shows by itself.
    /// </summary>
    [Fact]
    public void Groups_keep_the_cache_order_and_end_with_the_rest()
    {
        var archive = new UserPicArchive();
        foreach (var p in new[] { "pa", "pb", "pc", "pd", "pe" }) archive.Archive(p);
        archive.Unlock("pb");
        archive.Share("pc");
        var known = new List<(string, string)> { ("a", "pa"), ("b", "pb"), ("c", "pc"), ("d", "pd"), ("e", "pe"), ("f", "pf") };

        Assert.Equal(["f", "b", "c", "d", "a", "e"], Bonus_Popup.Reorder(known, [], archive, ["d"]));
    }

    /// <summary>
    /// Only "a" is both known and in the old list, so it alone moves: x, a, y becomes x, y, a. The
    /// unknown q and r must not turn up in the result, and a single id simply stays where it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, new[] { "b", "c", "a" })]
    [InlineData(new[] { "a" }, new[] { "a" })]
    [InlineData(new[] { "x", "a", "y" }, new[] { "x", "y", "a" })]
    public void With_fewer_than_ten_known_ids_the_move_goes_to_the_end(string[] known, string[] expected)
    {
        // Nothing archived: one group in cache order; "a" was among the old list's last five.
        var ids = known.Select(k => (k, "p" + k)).ToList();
        Assert.Equal(expected, Bonus_Popup.Reorder(ids, ["a", "q", "r"], new UserPicArchive(), []));
    }

    [Fact]
    public void A_fully_offered_list_of_ten_is_not_reordered_and_starts_again_with_its_first_id()
    {
        var ids = Enumerable.Range(0, 10).Select(E).ToArray();
        using var w = new LobbyWorld(level: 40, fill: levels =>
        {
            // Stored in the reverse of the order in which the entries are added, so a reorder by
            // cache order could not go unnoticed.
            levels.BonusLevelList = ids.Reverse().ToArray();
            foreach (var id in ids) LobbyWorld.AddLevel(levels, id, false);
        });
        // Load returns the live save and not a copy: the lists set here are what TryShow reads,
        // and the asserts below see what it cleared.
        var save = SaveStatic.Load(new UserLevelSave());
        save.BonusLevelSkip = ids.ToList();
        using var log = Log.Capture();
        Bonus_Popup.TryShow();

        Assert.Empty(save.BonusLevelSkip);
        Assert.Equal(ids.Reverse(), w.Levels.BonusLevelList);
        Assert.Equal(1, log.Count("BonusCheck40:6"));
    }

    [Fact]
    public void A_fully_offered_list_of_twelve_is_reordered_stored_and_the_lists_emptied()
    {
        var ids = Enumerable.Range(0, 12).Select(E).ToArray();
        using var w = new LobbyWorld(level: 40, fill: levels =>
        {
            levels.BonusLevelList = ids;
            foreach (var id in ids) LobbyWorld.AddLevel(levels, id, false);
        });
        var save = SaveStatic.Load(new UserLevelSave());
        // Half the ids are skipped and half completed, so the list counts as fully offered only
        // when both lists are taken together.
        save.BonusLevelSkip = ids.Take(6).ToList();
        save.BonusLevelComplete = ids.Skip(6).ToList();
        Bonus_Popup.TryShow();

        Assert.Empty(save.BonusLevelSkip);
        Assert.Empty(save.BonusLevelComplete);
        // Nothing archived: one group in cache order, then e7 .. e11 kept out of the first five places.
        Assert.Equal(["e0", "e1", "e2", "e3", "e4", "e5", "e6", "e7", "e8", "e9", "e10", "e11"], w.Levels.BonusLevelList);
    }

    /// <summary>
    /// Showing the popup is enough to record the offer: the last shown level becomes 40 and b1
    /// joins the skip list before any button is pressed.
    /// </summary>
    [Fact]
    public void An_offer_shown_moves_the_count_and_marks_the_id_and_its_play_starts_a_bonus_copy()
    {
        using var w = new LobbyWorld(level: 40, fill: levels => LobbyWorld.AddLevel(levels, "b1", true));
        var popup = w.Popup<Bonus_Popup>();
        PopupManager.Instance!.Show(Bonus_Popup.Id, ["b1"]);
        w.Host.Step(2);
        var save = SaveStatic.Load(new UserLevelSave());
        Assert.Equal((40, true), (save.LastShowBonusLevel, save.BonusLevelSkip.Contains("b1")));
        // Both buttons ignore presses just after opening and become usable within 0.6 s, so a test
        // that presses Skip has to step past that delay first.
        Assert.False(popup.Play!.Interactable);
        w.Host.StepSeconds(0.6f);
        Assert.True(popup.Play.Interactable && popup.Skip!.Interactable);

        popup.Skip.OnClick.Invoke();
        w.Host.StepSeconds(0.5f);
        Assert.False(popup.isShowing);
        Assert.Equal("", popup.LevelId);

        // An id with no level in the cache must not leave an empty popup on the screen.
        PopupManager.Instance.Show(Bonus_Popup.Id, ["missing"]);
        w.Host.StepSeconds(0.5f);
        Assert.False(popup.isShowing);
    }

    /// <summary>
    /// Asked when the shown number is one above a multiple of 50, except for 1 itself: 51 and 101
    /// match, 50 and 52 do not.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(50, false)]
    [InlineData(51, true)]
    [InlineData(52, false)]
    [InlineData(101, true)]
    [InlineData(151, true)]
    public void The_rating_is_asked_at_shown_levels_51_101_and_so_on(int shown, bool asked) =>
        Assert.Equal(asked, Orvane.AI.RateUs_Popup.IsRateLevel(shown));

    /// <summary>
    /// A low rating leads to the feedback popup and leaves the rating guide open, so the player can
    /// be asked again later. Level index 50 is shown to the player as 51, the first rating level.
    /// </summary>
    [Fact]
    public void Quick_star_taps_open_the_feedback_popup_once_with_the_last_count()
    {
        using var w = new LobbyWorld(level: 50);
        var rate = w.Popup<Orvane.AI.RateUs_Popup>();
        Orvane.AI.RateUs_Popup.TryShowFirstBonueNormal();
        w.Host.Step(3);
        Assert.True(rate.isShowing);
        Assert.Equal(50, SaveStatic.Load(new UserLevelSave()).LastShowRateUs);

        using var log = Log.Capture();
        // The argument counts from zero, so 2, 3 and 1 mean three, four and two stars.
        rate.OnStar(2);
        w.Host.StepSeconds(0.2f);
        rate.OnStar(3);
        w.Host.StepSeconds(0.2f);
        rate.OnStar(1);
        // The check waits 0.5 s after the latest tap, not after the first.
        w.Host.StepSeconds(0.3f);
        Assert.True(rate.isShowing);
        w.Host.StepSeconds(1f);

        var feedback = w.Popup<Orvane.AI.FeedBack_Popup>();
        Assert.False(rate.isShowing);
        Assert.True(feedback.isShowing);
        // Three taps must open one feedback view; a check left running for each tap would log
        // more.
        Assert.Equal(1, log.Count("BI::View::FeedBack_Popup"));
        Assert.True(GuideControl.NeedGuide(Orvane.AI.RateUs_Popup.Guide));
    }

    /// <summary>
    /// The fifth star, index 4, completes the guide without opening the feedback popup. From then
    /// on TryShowFirstBonueNormal shows nothing, even at a level where it otherwise would.
    /// </summary>
    [Fact]
    public void Five_stars_end_the_asking()
    {
        using var w = new LobbyWorld(level: 50);
        var rate = w.Popup<Orvane.AI.RateUs_Popup>();
        Orvane.AI.RateUs_Popup.TryShow();
        w.Host.Step(3);
        rate.OnStar(4);
        w.Host.StepSeconds(1f);
        Assert.False(rate.isShowing);
        Assert.False(w.Popup<Orvane.AI.FeedBack_Popup>().isShowing);
        Assert.False(GuideControl.NeedGuide(Orvane.AI.RateUs_Popup.Guide));
        Orvane.AI.RateUs_Popup.TryShowFirstBonueNormal();
        w.Host.Step(3);
        Assert.False(rate.isShowing);
    }

    [Fact]
    public void No_thanks_with_no_star_opens_the_feedback_and_its_button_mails_once_per_showing()
    {
        using var w = new LobbyWorld(level: 50);
        var opened = new List<string>();
        // Addresses go into a list instead of to the system, so no mail program opens and the
        // calls can be counted.
        Utilities.UrlOpener = opened.Add;
        var rate = w.Popup<Orvane.AI.RateUs_Popup>();
        var feedback = w.Popup<Orvane.AI.FeedBack_Popup>();
        // The second round proves that the once-only guard belongs to a showing: two presses give
        // one mail, and opening the popup again allows one more, so the total equals i.
        for (var i = 1; i <= 2; i++)
        {
            Orvane.AI.RateUs_Popup.TryShow();
            w.Host.StepSeconds(0.5f);
            Assert.Equal(0, rate.NowSelect);
            rate.NoThanksBtn!.OnClick.Invoke();
            w.Host.StepSeconds(0.5f);
            Assert.True(feedback.isShowing);
            feedback.FeedBackBtn!.OnClick.Invoke();
            feedback.FeedBackBtn.OnClick.Invoke();
            w.Host.StepSeconds(0.5f);
            Assert.False(feedback.isShowing);
            Assert.Equal(i, opened.Count(u => u.StartsWith("mailto:", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// The first notice would end at 2.0 s. The second comes at 1.5 s and moves the end to 3.5 s,
    /// so the popup is still up at 3.4 s and gone at 3.6 s.
    /// </summary>
    [Fact]
    public void A_second_notice_moves_the_hide_to_two_seconds_after_it()
    {
        using var w = new LobbyWorld();
        var message = w.Popup<Orvane.AI.Message_Popup>();
        PopupManager.Instance!.Show(Orvane.AI.Message_Popup.Id, ["LevelRes_Reload_Failed"]);
        w.Host.StepSeconds(1.5f);
        PopupManager.Instance.Show(Orvane.AI.Message_Popup.Id, ["Bonus_Title"]);
        Assert.Equal("Bonus_Title", message.TextContent!.txtTag);
        w.Host.StepSeconds(1.9f);
        Assert.True(message.isShowing);
        w.Host.StepSeconds(0.2f);
        Assert.False(message.isShowing);

        // An argument that is not a text tag must not bring up a notice.
        PopupManager.Instance.Show(Orvane.AI.Message_Popup.Id, [12]);
        w.Host.Step(2);
        Assert.False(message.isShowing);
    }

    /// <summary>
    /// After it has been shown and confirmed, a second TryShow in the same save does nothing.
    /// </summary>
    [Fact]
    public void The_perspective_note_shows_once_per_save()
    {
        using var w = new LobbyWorld();
        var note = w.Popup<Perspective_Popup>();
        Perspective_Popup.TryShow();
        w.Host.Step(2);
        Assert.True(note.isShowing);
        note.BtnOK!.OnClick.Invoke();
        w.Host.StepSeconds(0.5f);
        Perspective_Popup.TryShow();
        w.Host.Step(2);
        Assert.False(note.isShowing);
    }

    [Fact]
    public void Settings_switches_are_saved_and_come_back_after_a_restart()
    {
        // Handed to both worlds, which then do not own it: disposing the first leaves the save
        // open for the restart, and the finally block has to dispose it.
        var save = new Tests.Core.Save.SaveFixture();
        try
        {
            using (var w = new LobbyWorld(save: save))
            {
                PopupManager.Instance!.Show(AiLobbyConfig.SettingPopupId);
                w.Host.Step(2);
                var settings = w.Popup<Orvane.AI.Setting_Popup>();
                Assert.True(settings.isShowing);
                // The popup was opened from the lobby itself, so the way back to it is hidden.
                Assert.False(settings.BtnBackToLobby!.SceneObject.ActiveSelf);
                settings.ToggleMusic!.IsOn = false;
                settings.ToggleVibration!.IsOn = false;
                // The switch acts at once, before the host takes another step.
                Assert.False(PlayerData.IsMusicOn);
                w.Host.Step(3);
            }
            save.Restart();
            using (var w = new LobbyWorld(save: save))
            {
                Assert.False(PlayerData.IsMusicOn);
                Assert.False(PlayerData.IsVibrationOn);
                // Sound effects were never switched, so this shows that the three settings are
                // stored apart from one another.
                Assert.True(PlayerData.IsSoundEffectsOn);
                PopupManager.Instance!.Show(AiLobbyConfig.SettingPopupId);
                w.Host.Step(2);
                var settings = w.Popup<Orvane.AI.Setting_Popup>();
                Assert.False(settings.ToggleMusic!.IsOn);
                Assert.True(settings.ToggleSounds!.IsOn);
            }
        }
        finally
        {
            save.Dispose();
        }
    }
}

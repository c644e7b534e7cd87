/*
 * Plays the lobby's level progression through its pages: ten levels in a row with the popups they
 * bring, the two answers to the star rating, and the postcard's share and download buttons. Each
 * test builds its world through World, which also diverts the share and URL openers into _opened
 * and points the gallery at a temporary folder. Presses go through the world's player, and every
 * wait steps the host until a condition holds or a step limit runs out. The openers and the
 * gallery root are static, so Dispose undoes them after each test.
 */
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.Lobby;

public class NormalProgressionTests : IDisposable
{
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run when xUnit creates the class for a test, before World replaces the
    /// openers, so these two hold what was set beforehand.
    /// </summary>
    private readonly Action<string> _oldOpener = ShareSheet.Opener;
    private readonly Action<string> _oldUrl = Utilities.UrlOpener;
    /// <summary>
    /// Only the name is made here, with a new GUID for each test, so that runs never share a
    /// folder.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "orvane-pictures-" + Guid.NewGuid().ToString("N"));

    // Installed once the world is built: its start resets the openers.
    private PlayWorld World(string? save = null)
    {
        var w = new PlayWorld(save);
        ShareSheet.Opener = _opened.Add;
        Utilities.UrlOpener = _opened.Add;
        Gallery.Root = _pictures;
        return w;
    }

    /// <summary>
    /// xUnit calls this after the test method has ended, when the method's own "using" has already
    /// disposed of the world.
    /// </summary>
    public void Dispose()
    {
        ShareSheet.Opener = _oldOpener;
        Utilities.UrlOpener = _oldUrl;
        ShareSheet.Folder = null!;
        Gallery.Root = null!;
        // Directory.Delete throws on a missing folder, and a test that saves no picture may leave
        // none.
        if (Directory.Exists(_pictures)) Directory.Delete(_pictures, true);
    }

    /// <summary>
    /// Starts a level from the lobby with "BtnPlay", or with another button from the result page
    /// that is up, then taps its items. It returns after the taps; waiting for the result page is
    /// left to the caller.
    /// </summary>
    private static void Play(PlayWorld w, string button)
    {
        var p = w.Player;
        p.Press(button == "BtnPlay" ? "NormalPage" : PageOf(), button);
        p.WaitPage<GamePage>();
        // All is true on an empty list, so the count is checked first; without it the wait could
        // end before the level has any items. The colliders must be enabled before the taps.
        Assert.True(w.Host.StepUntil(() => p.Normal.CurrentLevel!.TaskItemCompList.Count > 0 &&
            p.Normal.CurrentLevel.TaskItemCompList.All(i => i.Collider?.Enabled == true), 300));
        p.TapAllTaskItems();
    }

    /// <summary>
    /// Falls back to NormalCompletePage whenever the last-level page is not shown, so call it only
    /// while one of the two result pages is up.
    /// </summary>
    private static string PageOf() => Main2Player.IsShown<NormalLastCompletePage>() ? "NormalLastCompletePage" : "NormalCompletePage";

    /// <summary>
    /// Reads the balance from the saved JSON, not from PlayerData, and flushes first so that
    /// pending changes are in it.
    /// </summary>
    private static int SavedHints(PlayWorld w)
    {
        w.Save.Flush();
        return (int)w.Save.ReadSaveJson()["CoinSave"]!["TotalHintsNum"]!;
    }

    [Fact]
    public void Ten_levels_from_the_lobby_bring_the_postcards_the_rating_at_level_eight_and_the_third_world()
    {
        using var w = World();
        var p = w.Player;
        p.WaitPage<NormalPage>();
        var hints = PlayerData.TotalHintsNum;

        for (var level = 1; level <= 10; level++)
        {
            // Pass 1 starts in the lobby and later passes from a result page. Level 6 is the
            // exception: the lobby is back by then, so it is played inside pass 5.
            Play(w, level == 1 ? "BtnPlay" : "BtnNext");
            // A world has five levels here, so levels 5 and 10 end on the other result page.
            var last = level % 5 == 0;
            Assert.True(w.Host.StepUntil(() => last ? Main2Player.IsShown<NormalLastCompletePage>() : Main2Player.IsShown<NormalCompletePage>(), 1200),
                "no result page after level " + level);
            // LevelCount is the number of the next level to play: 2 after the first win.
            Assert.Equal(level + 1, NormalGame.LevelCount);
            // The first level's free hint is the play page's; the postcards' grants count from here.
            if (level == 1) hints = PlayerData.TotalHintsNum;

            if (level == 5)
            {
                // The first world's end: its postcard grants a hint at once, saved; the rating is offered and declined.
                Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Letter_Popup"), 600));
                Assert.Equal(hints + 1, PlayerData.TotalHintsNum);
                Assert.True(w.Host.StepUntil(() => SavedHints(w) == hints + 1, 300));
                Assert.True(Main2Player.PopupUp("RateUs_Popup"));
                p.CloseWorldEndPopups();
                p.Press("NormalLastCompletePage", "BtnNext");
                Assert.True(w.Host.StepUntil(() => SceneObject.Find("BigLevelComplete_Popup") is not null, 1200));
                w.Host.Step(30);
                p.Press("BigLevelComplete_Popup", "BtnOk");
                p.WaitPage<NormalPage>();
                Assert.Equal("BLvl_0002", p.Normal.BigLevelId);
                p.Press("NormalPage", "BtnPlay");
                Assert.True(w.Host.StepUntil(() => Main2Player.IsShown<GamePage>(), 1200));
                Assert.True(w.Host.StepUntil(() => p.Normal.CurrentLevel!.TaskItemCompList.Count > 0 &&
                    p.Normal.CurrentLevel.TaskItemCompList.All(i => i.Collider?.Enabled == true), 300));
                p.TapAllTaskItems();
                p.WaitPage<NormalCompletePage>();
                // Counts level 6, just played above; "continue" still runs the loop's own
                // increment, so the next pass is level 7. It also skips the rating check below,
                // which would not fit level 5.
                level++;
                Assert.Equal(7, NormalGame.LevelCount);
                continue;
            }

            if (level == 7)
            {
                // Level 7 won: the next is 8, and the rating comes after the page's entrance.
                Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("RateUs_Popup"), 600), "no rating at level 8");
                w.Host.Step(20);
                p.Press("RateUs_Popup", "Card/Star5/Normal");
                Assert.True(w.Host.StepUntil(() => !GuideControl.NeedGuide(RateUs_Popup.Guide), 300));
                Assert.True(w.Logged("StartReview::Complete2"));
                Assert.True(w.Host.StepUntil(() => SceneObject.Find("RateUs_Popup") is null, 300));
            }
            else if (!last)
            {
                // Reached after levels 1 to 4, 8 and 9: no rating before its turn, and none again
                // once five stars were given.
                Assert.False(Main2Player.PopupUp("RateUs_Popup"));
            }

            if (level == 10)
            {
                // The tenth level: the bar is full, the postcard shows its first set and grants its hint; no more rating.
                Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Letter_Popup"), 600));
                // One hint from the postcard at level 5 and one from this one, counted from the
                // balance after level 1.
                Assert.Equal(hints + 2, PlayerData.TotalHintsNum);
                Assert.True(w.Host.StepUntil(() => SavedHints(w) == hints + 2, 300));
                Assert.False(Main2Player.PopupUp("RateUs_Popup"));
                p.ClosePostcard();
                // The postcard has just been closed, so the search takes in inactive objects too.
                var text = SceneObject.FindObjectsOfType<Letter_Popup>(includeInactive: true).Single().LetterText!;
                Assert.Equal("Letter_0", text.txtTag);
                p.Press("NormalLastCompletePage", "BtnNext");
                Assert.True(w.Host.StepUntil(() => SceneObject.Find("BigLevelComplete_Popup") is not null, 1200));
                w.Host.Step(30);
                p.Press("BigLevelComplete_Popup", "BtnOk");
                p.WaitPage<NormalPage>();
            }
        }

        // Ten wins at five levels a world: the next level is 11, the world index is 10 / 5 = 2
        // counted from zero, which is BLvl_0003, and the level index in it is 0.
        Assert.Equal((11, 2, 0), (NormalGame.LevelCount, NormalGame.CurBigLevelIndex, NormalGame.CurLevelIndex));
        Assert.Equal("BLvl_0003", p.Normal.BigLevelId);
        // The challenge tab opens now.
        var home = (HomePage)PageControl.Pages[typeof(HomePage)];
        Assert.False(home.BtnChallenge!.IsLock);
        Assert.True(home.BtnNormal!.IsSelect);
    }

    [Theory]
    [InlineData(3, true, false)]
    [InlineData(5, false, true)]
    public void Three_stars_ask_for_feedback_and_keep_asking_five_stars_start_the_review_and_stop(int stars, bool feedback, bool done)
    {
        using var w = World(LobbyTests.Progress(8, compensated: true));
        w.Player.WaitPage<NormalPage>();
        Assert.True(RateUs_Popup.TryShow());
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("RateUs_Popup"), 120));
        w.Host.Step(20);
        w.Player.Press("RateUs_Popup", "Card/Star" + stars + "/Normal");
        Assert.True(w.Host.StepUntil(() => SceneObject.Find("RateUs_Popup") is null, 300));
        // The wait's own result is compared. For five stars all 60 steps must pass without the
        // feedback popup.
        Assert.Equal(feedback, w.Host.StepUntil(() => Main2Player.PopupUp("FeedBack_Popup"), 60));
        // The guide flag decides whether the rating may come again: three stars leave it needed,
        // five stars settle it.
        Assert.Equal(done, !GuideControl.NeedGuide(RateUs_Popup.Guide));
        Assert.Equal(done, w.Logged("StartReview"));
        if (feedback)
        {
            w.Host.Step(20);
            w.Player.Press("FeedBack_Popup", "FeedBackBtn");
            // The diverted opener records the mail link, so no mail program starts.
            Assert.Single(_opened, u => u.StartsWith("mailto:", StringComparison.Ordinal));
        }
        // TryShow tells whether the rating was shown, so it must succeed again after three stars
        // and refuse after five.
        Assert.Equal(!done, RateUs_Popup.TryShow());
    }

    [Fact]
    public void Two_shares_count_one_after_the_other_and_a_failed_save_gives_the_button_back()
    {
        using var w = World(LobbyTests.Progress(11, compensated: true));
        w.Player.WaitPage<NormalPage>();
        PopupManager.Instance!.Show(Letter_Popup.Id);
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Letter_Popup"), 120));
        w.Host.Step(20);
        w.Player.Press("Letter_Popup", "BtnLetter");
        var popup = SceneObject.Find("Letter_Popup")!.GetComponent<Letter_Popup>()!;
        Assert.Equal("Letter_0", popup.LetterText!.txtTag);

        w.Player.Press("Letter_Popup", "BtnShare");
        w.Player.Press("Letter_Popup", "BtnShare");
        Assert.Equal(2, PlayerData.ClickShareBtnCount);
        // Both clicks are counted at once, but the hand-overs take time, so they are awaited.
        // Entries other than mail links count as shares.
        Assert.True(w.Host.StepUntil(() => _opened.Count(o => !o.StartsWith("mailto:", StringComparison.Ordinal)) == 2, 600), "two shares were not handed over");

        w.Player.Press("Letter_Popup", "BtnDownload");
        Assert.False(popup.BtnDownload!.Interactable);
        // The test itself reports the failed save. The button is checked with no step in between,
        // so the handler must have run by the time SendEvent returns.
        EventControl.SendEvent(new SavePicState { Result = false });
        Assert.True(popup.BtnDownload.Interactable);
        // The button's colour comes back over some steps, hence a wait with a threshold just under
        // full opacity.
        Assert.True(w.Host.StepUntil(() => popup.BtnDownload.SceneObject.GetComponent<Orvane.Engine.UI.Image>()!.Color.A > 0.99f, 120));

        // The notice of the save result closes itself.
        Assert.True(w.Host.StepUntil(() => SceneObject.Find("Message_Popup") is null, 600));
    }
}

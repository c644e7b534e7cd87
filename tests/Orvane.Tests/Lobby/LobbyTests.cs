/*
 * Runs the lobby in a PlayWorld started from small saves made by Progress, which LobbyRulesTests
 * uses too. The tests wait for NormalPage first, then press tabs and buttons or call HomePage
 * directly, and step the host until the effect shows. They cover tab locks and selection, the
 * notice about an unreadable save, the one-time grant of puzzle pieces, and the settings and
 * language popups. Where a change must be stored, the save is flushed and read back from the file.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.Lobby;

public class LobbyTests
{
    /// <summary>
    /// Turns a level count, starting at 1, into the stored position, with five child levels to each
    /// big level: 26 gives big level 5, child 0, and 25 gives 4 and 4. With compensated false the
    /// guide state is left out, so the first lobby entry grants pieces, which would disturb a test
    /// that counts them.
    /// </summary>
    internal static string Progress(int levelCount, int pieces = 0, bool compensated = false)
    {
        var world = (levelCount - 1) / 5;
        var child = (levelCount - 1) % 5;
        return "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":" + levelCount + ",\"NowBigLevelIndex\":" + world +
               ",\"NowBigLevelChildIndex\":" + child + "}},\"CoinSave\":{\"TotalHintsNum\":0,\"TotalPuzzlesNum\":" + pieces + "}" +
               (compensated ? ",\"GuideState\":{\"FIRST_COMPENSATE\":true}" : "") + "}";
    }

    /// <summary>
    /// Looked up anew on each use, so it belongs to the world now running. Use it only once the
    /// lobby is up, which is why tests wait for NormalPage first.
    /// </summary>
    private static HomePage Home => (HomePage)PageControl.Pages[typeof(HomePage)];

    /// <summary>
    /// The three flags mean locked. The challenge tab opens at level count 11, the puzzle tab at 21
    /// and the event tab at 26, so each pair of rows stands on either side of a limit.
    /// </summary>
    [Theory]
    [InlineData(10, true, true, true)]
    [InlineData(11, false, true, true)]
    [InlineData(20, false, true, true)]
    [InlineData(21, false, true, false)]
    [InlineData(25, false, true, false)]
    [InlineData(26, false, false, false)]
    public void Tabs_lock_by_the_normal_level_and_the_normal_tab_shows_selected(int level, bool challenge, bool ev, bool puzzle)
    {
        using var w = new PlayWorld(Progress(level, compensated: true));
        w.Player.WaitPage<NormalPage>();
        var home = Home;
        Assert.Equal((challenge, ev, puzzle), (home.BtnChallenge!.IsLock, home.BtnEvent!.IsLock, home.BtnPuzzle!.IsLock));
        Assert.True(home.BtnNormal!.IsSelect);
        Assert.False(home.BtnChallenge.IsSelect || home.BtnEvent.IsSelect || home.BtnPuzzle.IsSelect);

        // A locked tab takes no tap; its handler refuses too.
        home.OnEventTab();
        // Calling the handler directly skips the button's own lock, so this proves that the
        // handler checks it too. Only at 26 does the event tab become selected.
        Assert.Equal(!ev, home.BtnEvent.IsSelect);
        // Zero matches no tab and clears the selection, while the locks must stay as they were.
        home.ShowButtonSelect(0);
        Assert.DoesNotContain(home.BottomTabBtns.Values, b => b.IsSelect);
        Assert.Equal(challenge, home.BtnChallenge.IsLock);
    }

    [Fact]
    public void Switching_tabs_selects_only_the_tab_of_the_page_shown()
    {
        // Level count 26 is the lowest at which none of the tabs is locked. Progress never writes
        // FIRST_CHALLENGE, hence the introduction on the first visit.
        using var w = new PlayWorld(Progress(26, compensated: true));
        var p = w.Player;
        p.WaitPage<NormalPage>();
        p.Press("ModeTabs", "BtnChallenge");
        // The first visit introduces the challenge.
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Challenge_Popup"), 300));
        p.Press("Challenge_Popup", "BtnExit");
        p.WaitPage<ChallengePage>();
        Assert.Equal(Home.BtnChallenge, Home.BottomTabBtns.NowActiveBtn);
        p.Press("ModeTabs", "BtnPuzzle");
        p.WaitPage<PuzzlePage>();
        Assert.Equal(Home.BtnPuzzle, Home.BottomTabBtns.NowActiveBtn);
        // The jigsaw's own counter bar takes the header's place.
        Assert.False(Home.HeaderPanel!.ActiveSelf);
        p.Press("ModeTabs", "BtnNormal");
        p.WaitPage<NormalPage>();
        Assert.Equal(Home.BtnNormal, Home.BottomTabBtns.NowActiveBtn);
        Assert.True(Home.HeaderPanel.ActiveSelf);
        // Checks every tab and not just the active one, since an earlier tab that stayed lit would
        // not show in NowActiveBtn.
        Assert.Single(Home.BottomTabBtns.Values, b => b.IsSelect);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_told_to_the_player_in_the_lobby_and_left_as_it_is()
    {
        // A folder where the save file belongs: nothing can be read or written there.
        using var w = new PlayWorld(beforeStart: s => Directory.CreateDirectory(s.SavePath));
        w.Player.WaitPage<NormalPage>();
        // Searches the open popups on each call and gives null when there is no such popup, so the
        // same function serves to wait for the notice and for its end.
        Message_Popup? Shown() => PopupManager.Instance!.activePopups.OfType<Message_Popup>().FirstOrDefault();

        Assert.True(w.Host.StepUntil(() => Shown() is not null, 300), "no notice about the save");
        Assert.Equal(HomePage.SavingOffTag, Shown()!.TextContent!.txtTag);
        // Stops one second short of the full time, when the notice must still be up, and then
        // leaves ample steps for it to close.
        w.Host.StepSeconds(HomePage.SavingOffSeconds - 1f);
        Assert.NotNull(Shown());
        Assert.True(w.Host.StepUntil(() => Shown() is null, 300), "the notice did not close");

        // Reading the flag also clears it. The lobby took it to show the notice, so a second read
        // gives false.
        Assert.False(SaveStatic.TakeSavingOffNotice()); // told once per run
        Assert.True(Directory.Exists(w.Save.SavePath));
        // The folder must still be empty, which shows that no save or temporary file was written
        // into it.
        Assert.Empty(Directory.GetFileSystemEntries(w.Save.SavePath));
    }

    /// <summary>
    /// The rows match one piece for each full twenty of the level count, except that 20 itself
    /// gives none, as the puzzle tab is still locked there. Pieces are added to those already
    /// owned: 39 earns one, so 2 becomes 3.
    /// </summary>
    [Theory]
    // level, pieces before, pieces after the first lobby entry
    [InlineData(20, 0, 0)]
    [InlineData(21, 0, 1)]
    [InlineData(39, 2, 3)]
    [InlineData(40, 0, 2)]
    public void The_first_lobby_entry_compensates_pieces_once_and_saves_them(int level, int before, int after)
    {
        using var w = new PlayWorld(Progress(level, before));
        w.Player.WaitPage<NormalPage>();
        // The guide no longer being needed is the sign that the grant has run, so the piece count
        // is read only after it.
        Assert.True(w.Host.StepUntil(() => !GuideControl.NeedGuide(HomePage.CompensateGuide), 300));
        Assert.Equal(after, PlayerData.TotalPuzzlesNum);
        w.Save.Flush();
        // Flushes again on every try and tolerates missing sections, because the file may not hold
        // the new values at first. Flag and pieces are required together: pieces saved without the
        // flag would be granted again on the next start.
        Assert.True(w.Host.StepUntil(() =>
        {
            w.Save.Flush();
            var file = w.Save.ReadSaveJson();
            return file["GuideState"]?["FIRST_COMPENSATE"]?.GetValue<bool>() == true && (int)file["CoinSave"]!["TotalPuzzlesNum"]! == after;
        }, 300));

        // A second call in the same run must add nothing.
        Home.CompensatePuzzle();
        Assert.Equal(after, PlayerData.TotalPuzzlesNum);
    }

    [Fact]
    public void The_puzzle_red_point_follows_the_pieces_and_a_wrong_grant_name_is_logged()
    {
        // Compensated is true here because level count 21 would otherwise earn a piece, and the
        // red point would be lit from the start.
        using var w = new PlayWorld(Progress(21, 0, compensated: true));
        w.Player.WaitPage<NormalPage>();
        var dot = Home.BtnPuzzle!.RedPoint!;
        Assert.False(dot.ActiveSelf);
        CoinManager.GainPuzzles(1, "test");
        Assert.True(dot.ActiveSelf);
        // "Gold" is not a grant name the handler knows, so it logs an error instead of throwing.
        Home.OnGint(new Letter_Popup.GintEvent { StarPos = Home.Transform, GintNum = 1, GintName = "Gold" });
        Assert.True(w.Logged("GintNameError"));
    }

    [Fact]
    public void Settings_show_the_player_id_and_the_release_build_has_no_delete_and_no_test_language()
    {
        // A precondition: with either flag set, the delete button and the test language could be
        // present and the checks below would mean nothing.
        Assert.False(AppManager.isDebug || AppManager.isDev);
        using var w = new PlayWorld(Progress(3));
        w.Player.WaitPage<NormalPage>();
        w.Player.Press("Header", "TopUISettingBtn");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Setting_Popup"), 120));
        var popup = SceneObject.Find("Setting_Popup")!.GetComponent<Setting_Popup>()!;
        Assert.Equal("UID:" + AppManager.GetUId(), popup.TextUID!.Content);
        Assert.False(popup.BtnDeleteProgress!.SceneObject.ActiveSelf);

        // A switch here is the player's setting and reaches the file.
        Assert.True(popup.ToggleMusic!.IsOn);
        // The tap goes to a point on the screen, so the popup gets some steps to settle before the
        // toggle's centre is taken.
        w.Host.Step(20);
        w.Host.Tap(Main2Player.CentreOf((RectTransform)popup.ToggleMusic.Transform));
        w.Host.Step(3);
        Assert.False(PlayerData.IsMusicOn);
        Assert.True(w.Host.StepUntil(() => { w.Save.Flush(); return w.Save.ReadSaveJson()["GameSettingSave"]?["IsMusicOn"]?.GetValue<bool>() == false; }, 300));

        // Sign-in swaps for sign-out and back.
        Orvane.Engine.Device.SocialLogin.Current.NextLogin = Orvane.Engine.Device.SocialLoginOutcome.LoggedIn;
        w.Player.Press("Setting_Popup", "BtnSocialSign");
        Assert.True(w.Host.StepUntil(() => popup.BtnLogOut!.SceneObject.ActiveSelf, 120));
        Assert.False(popup.BtnSocialSign!.SceneObject.ActiveSelf);
        w.Player.Press("Setting_Popup", "BtnLogOut");
        Assert.True(popup.BtnSocialSign.SceneObject.ActiveSelf);

        w.Player.Press("Setting_Popup", "BtnLanguageSetting");
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Language_Popup"), 120));
        var languages = SceneObject.Find("Language_Popup")!.GetComponent<Language_Popup>()!;
        Assert.DoesNotContain(languages.toggles, t => t.SceneObject.Name == Language_Popup.TestToggle);
        Assert.Equal(14, languages.toggles.Length);
        // The save names no language, so English is expected to be the one toggle that is on.
        Assert.Single(languages.toggles, t => t.IsOn);
        Assert.Equal("English", languages.toggles.Single(t => t.IsOn).SceneObject.Name);
    }

    [Fact]
    public void Turning_a_language_on_switches_the_game_to_it()
    {
        using var w = new PlayWorld(Progress(3));
        w.Player.WaitPage<NormalPage>();
        PopupManager.Instance!.Show(Language_Popup.Id);
        Assert.True(w.Host.StepUntil(() => Main2Player.PopupUp("Language_Popup"), 120));
        w.Host.Step(20);
        var languages = SceneObject.Find("Language_Popup")!.GetComponent<Language_Popup>()!;
        // Single also fails if the German toggle is missing or present twice.
        var german = languages.toggles.Single(t => t.SceneObject.Name == "German");
        w.Host.Tap(Main2Player.CentreOf((RectTransform)german.Transform));
        w.Host.Step(3);
        Assert.Equal("de", LocalizationManager.Instance!.GetCurrentLanguage()!.languageCode);
        Assert.Single(languages.toggles, t => t.IsOn);
        // The caption belongs to the page under the popup, so this shows that text already on
        // screen is translated again, not only text opened later.
        var play = SceneObject.Find("NormalPage")!.Transform.Find("BtnPlay/Caption")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Spielen", play.Content);
    }
}

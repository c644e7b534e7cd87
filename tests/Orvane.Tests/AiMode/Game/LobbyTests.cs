/*
 * Drives the lobby through taps, commands and frames, and checks which panel, tab and popup
 * result. A tap or a command reaches the tab bar, which either refuses it with a bubble or raises
 * its index event and slides the panels. PagePosArray and the tab buttons share one index, so a
 * tab constant picks out both the button and its panel. Slides, fades and rechecks take time, so
 * each test steps the host long enough before it reads a position or an alpha. Save, events and
 * pages are static and are reset around each case.
 */
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.AiMode.Game;

/// <summary>The AI lobby: its tabs and their locks, the slides, the commands, the first-login gift, the home tab's play.</summary>
public sealed class LobbyTests : IDisposable
{
    public LobbyTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Zero means the panel fills the view; a panel that has slid out rests one PanelWidth to the
    /// left or the right.
    /// </summary>
    private static float X(Component? panel) => panel!.Transform.LocalPosition.X;

    /// <summary>The tab shown after pressing <c>tab</c> at a level, and whether its bubble came up.</summary>
    [Theory]
    // level, tab pressed, panel shown after, selected after, bubble shown
    [InlineData(0, PageLobby.TabShop, PageLobby.TabHome, PageLobby.TabHome, true)]
    [InlineData(0, PageLobby.TabChallenge, PageLobby.TabHome, PageLobby.TabHome, true)]
    [InlineData(1, PageLobby.TabCollect, PageLobby.TabHome, PageLobby.TabHome, true)]
    [InlineData(1, PageLobby.TabShop, PageLobby.TabShop, PageLobby.TabShop, false)]
    [InlineData(2, PageLobby.TabCollect, PageLobby.TabCollect, PageLobby.TabCollect, false)]
    [InlineData(4, PageLobby.TabChallenge, PageLobby.TabChallenge, PageLobby.TabChallenge, false)]
    [InlineData(0, PageLobby.TabHome, PageLobby.TabHome, PageLobby.TabHome, false)]
    public void A_tab_opens_from_its_lock_level_and_a_locked_tab_shows_its_bubble_instead(int level, int tab, int shown, int selected, bool bubble)
    {
        using var w = new LobbyWorld(level);
        var raised = new List<int>();
        w.Tabs.IndexChanged += raised.Add;
        w.Tap(w.Tabs.Buttons[tab]!.Transform);
        // Long enough for a slide to finish, so the old panel has been switched off by the time
        // the loop looks at it.
        w.Host.StepSeconds(0.3f);

        var panels = w.Lobby.PagePosArray;
        for (var i = 0; i < panels.Length; i++)
        {
            Assert.Equal(i == shown, panels[i]!.SceneObject.ActiveSelf);
            Assert.Equal(i == selected, w.Tabs.Buttons[i]!.IsSelect);
            Assert.Equal(i == selected, w.Tabs.Buttons[i]!.SelectShow!.ActiveSelf);
        }
        Assert.Equal(0f, X(panels[shown]), 3);
        // A locked tab raises nothing. An open one raises its index even if it is already
        // selected, as the home row shows, so listeners must cope with a repeat.
        Assert.Equal(bubble ? [] : new[] { tab }, raised);
        // Not every tab has a lock; the cast skips those without one.
        if (w.Tabs.Buttons[tab] is StateButtonLockAtLevel locked)
        {
            Assert.Equal(bubble, locked.LockTrans!.ActiveSelf);
            Assert.Equal(bubble, locked.Bubble!.SceneObject.ActiveSelf && locked.Bubble.Alpha > 0.99f);
        }
    }

    /// <summary>
    /// The second tap comes 2.5 s after the first and restarts the three seconds. 2.9 s later the
    /// bubble is still fully visible, though the first tap's time is long over, and after another
    /// 0.6 s the fade is complete. The text says level 2 for lock index 1, because players see the
    /// index plus one.
    /// </summary>
    [Fact]
    public void A_bubble_fades_after_three_seconds_and_a_second_tap_restarts_it()
    {
        using var w = new LobbyWorld(level: 0);
        var shop = (StateButtonLockAtLevel)w.Tabs.Buttons[PageLobby.TabShop]!;
        w.Tap(shop.Transform);
        w.Host.StepSeconds(2.5f);
        w.Tap(shop.Transform);
        w.Host.StepSeconds(2.9f);
        Assert.Equal(1f, shop.Bubble!.Alpha, 3);
        w.Host.StepSeconds(0.6f);
        Assert.Equal(0f, shop.Bubble.Alpha, 3);
        Assert.Equal("Opens at level 2", shop.LockText!.thisText!.Content);
    }

    /// <summary>
    /// The collection lies to the right of home, so it comes in from +PanelWidth while home leaves
    /// towards -PanelWidth; the way back mirrors this. Level 9 is past the locks.
    /// </summary>
    [Fact]
    public void Going_right_slides_the_old_panel_left_and_going_back_reverses_both()
    {
        using var w = new LobbyWorld(level: 9);
        var home = w.Lobby.PageHome;
        var collect = w.Lobby.PageCollect;
        w.Tap(w.Tabs.Buttons[PageLobby.TabCollect]!.Transform);
        w.Host.Step(1);
        // The tolerance of half a width makes this a check that the panel has just set out from
        // the right, without fixing its exact place on this frame.
        Assert.Equal(AiLobbyConfig.PanelWidth, X(collect), 0.5f * AiLobbyConfig.PanelWidth);
        w.Host.StepSeconds(0.25f);
        Assert.Equal(0f, X(collect), 3);
        Assert.Equal(-AiLobbyConfig.PanelWidth, X(home), 3);
        Assert.False(home!.SceneObject.ActiveSelf);

        w.Tap(w.Tabs.Buttons[PageLobby.TabHome]!.Transform);
        w.Host.Step(1);
        // Home must come back from the side it left by, so early in the slide it is still more
        // than half a width to the left.
        Assert.True(X(home) < -AiLobbyConfig.PanelWidth / 2f);
        w.Host.StepSeconds(0.25f);
        Assert.Equal(0f, X(home), 3);
        Assert.Equal(AiLobbyConfig.PanelWidth, X(collect), 3);
        Assert.False(collect!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The shop and challenge commands stop at the same levels as a tap does. The last row's string
    /// opens nothing although level 9 unlocks the collection, so it is the command that has no
    /// effect there, not the lock.
    /// </summary>
    [Theory]
    [InlineData(0, PageLobby.TO_PAGE_SHOP, PageLobby.TabHome)]
    [InlineData(1, PageLobby.TO_PAGE_SHOP, PageLobby.TabShop)]
    [InlineData(3, PageLobby.TO_PAGE_CHALLENGE, PageLobby.TabHome)]
    [InlineData(4, PageLobby.TO_PAGE_CHALLENGE, PageLobby.TabChallenge)]
    [InlineData(9, "LOBBY_TO_PAGE_COLLECT", PageLobby.TabHome)]
    public void Commands_go_through_the_tab_bar_so_locks_hold_for_them_too(int level, string command, int shown)
    {
        using var w = new LobbyWorld(level);
        EventControl.SendEvent(new LamdaCMD { CMD = command });
        w.Host.StepSeconds(0.3f);
        Assert.Same(w.Lobby.PagePosArray[shown], w.Lobby.CurrentPanel!.Transform);
        Assert.True(w.Tabs.Buttons[shown]!.IsSelect);
    }

    [Fact]
    public void The_hint_count_shows_on_the_shop_tab_only_and_a_foreign_state_button_is_ignored()
    {
        using var w = new LobbyWorld(level: 9);
        var group = w.Lobby.GroupHintCount!;
        EventControl.SendEvent(new LamdaCMD { CMD = PageLobby.TO_PAGE_SHOP });
        w.Host.StepSeconds(0.6f);
        Assert.Equal(1f, group.Alpha, 3);
        EventControl.SendEvent(new LamdaCMD { CMD = PageLobby.TO_PAGE_HOME });
        w.Host.StepSeconds(0.6f);
        Assert.Equal(0f, group.Alpha, 3);

        // This button is not part of the tab bar; its click must not change the selection or slide
        // a panel.
        var stray = new SceneObject("Stray").AddComponent<StateButton>();
        stray.OnClick();
        w.Host.StepSeconds(0.3f);
        Assert.True(w.Tabs.Buttons[PageLobby.TabHome]!.IsSelect);
    }

    /// <summary>
    /// Pressing the challenge tab clears its mark. The collection's mark depends on the picture
    /// archive, which is empty in a fresh save.
    /// </summary>
    [Fact]
    public void The_challenge_tab_has_a_red_point_until_it_is_pressed_and_an_empty_archive_gives_the_collection_none()
    {
        using var w = new LobbyWorld(level: 9);
        var challenge = w.Tabs.Buttons[PageLobby.TabChallenge]!;
        Assert.True(challenge.RedPoint!.ActiveSelf);
        Assert.False(w.Tabs.Buttons[PageLobby.TabCollect]!.RedPoint!.ActiveSelf);
        w.Tap(challenge.Transform);
        Assert.False(challenge.RedPoint.ActiveSelf);
    }

    [Fact]
    public void The_first_entry_of_a_fresh_save_gives_300_coins_once_also_across_a_restart()
    {
        var save = new SaveFixture();
        try
        {
            using (var w = new LobbyWorld(save: save))
            {
                Assert.True(w.Host.StepUntil(() => SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin) > 0, 120));
                Assert.Equal(PageLobby.FirstLoginGiftCoins, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin));
                // Entering again in the same session must not pay a second time.
                w.Lobby.AfterEnter();
                w.Host.Step(5);
                Assert.Equal(PageLobby.FirstLoginGiftCoins, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin));
                // Waits until the coins are in the save file, since the restart below goes by what
                // was stored. Each pass flushes and reads the file again.
                Assert.True(w.Host.StepUntil(() =>
                {
                    save.Flush();
                    return (int?)save.ReadSaveJson()["UserBagSave"]?["Coin"] == PageLobby.FirstLoginGiftCoins;
                }, 120), "the gift was not saved");
            }
            save.Restart();
            using (var w = new LobbyWorld(save: save))
            {
                // Gives the entry time to run in the new world; the balance must then be neither
                // lost nor doubled.
                w.Host.Step(30);
                Assert.Equal(PageLobby.FirstLoginGiftCoins, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Coin));
            }
        }
        finally
        {
            save.Dispose();
        }
    }

    /// <summary>Play on the home tab: current ready, next ready, whether a level starts, whether the notice shows.</summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, false)]
    public void Play_starts_the_current_level_only_when_the_next_one_is_ready_too(bool current, bool next, bool starts, bool notice)
    {
        // Level index 1 makes l1 the current level and l2 the next. If the current one is missing,
        // play does nothing and stays silent; the notice is for a current level that is ready
        // while the next is not.
        using var w = new LobbyWorld(level: 1, fill: levels =>
        {
            levels.NormalLevelList = ["l0", "l1", "l2"];
            LobbyWorld.AddLevel(levels, "l0", true);
            LobbyWorld.AddLevel(levels, "l1", current);
            LobbyWorld.AddLevel(levels, "l2", next);
        });
        var cached = w.Levels.GetLevelDataById("l1");
        // Marked as a challenge so that the asserts can tell a copy from the cached record: the
        // sent data must be Normal while the cache keeps Challenge. The record is null in the rows
        // where l1 was not loaded.
        if (cached is not null) cached.levelType = AILevelType.Challenge;
        var sent = new List<AILevelData>();
        void OnStart(TriggerStartGameByData e) => sent.Add(e.Data);
        EventControl.RegisterEvent<TriggerStartGameByData>(OnStart);
        try
        {
            w.Lobby.PageHome!.OnPlay();
            w.Host.Step(2);
        }
        finally
        {
            // The event registry is static, so a handler left behind would go on collecting in
            // later tests.
            EventControl.RemoveEvent<TriggerStartGameByData>(OnStart);
        }

        Assert.Equal(starts ? 1 : 0, sent.Count);
        if (starts)
        {
            Assert.Equal("l1", sent[0].levelID);
            Assert.Equal(AILevelType.Normal, sent[0].levelType);
            Assert.NotSame(cached, sent[0]);
            Assert.Equal(AILevelType.Challenge, cached!.levelType);
        }
        var message = w.Popup<Orvane.AI.Message_Popup>();
        Assert.Equal(notice, message.isShowing);
        if (notice) Assert.Equal(PageHome.NotReadyTag, message.TextContent!.txtTag);
    }

    /// <summary>
    /// Index 2 is the last of three entries, so the next level wraps round to l0. With l0 not
    /// loaded, the mark shows and play gives the notice, although l2 itself is ready.
    /// </summary>
    [Fact]
    public void After_the_last_entry_the_next_level_is_the_first_and_the_loading_mark_follows_it()
    {
        using var w = new LobbyWorld(level: 2, fill: levels =>
        {
            levels.NormalLevelList = ["l0", "l1", "l2"];
            LobbyWorld.AddLevel(levels, "l0", false);
            LobbyWorld.AddLevel(levels, "l2", true);
        });
        var mark = w.Lobby.PageHome!.GetComponentInChildren<BtnStartNowLevel>()!;
        Assert.True(mark.Loading!.ActiveSelf);
        w.Lobby.PageHome.OnPlay();
        Assert.True(w.Popup<Orvane.AI.Message_Popup>().isShowing);

        // Nothing tells the mark about the new record; it finds out by checking again on its own
        // within the 1.1 s.
        LobbyWorld.AddLevel(w.Levels, "l0", true);
        w.Host.StepSeconds(1.1f);
        Assert.False(mark.Loading.ActiveSelf);
    }

    /// <summary>
    /// The saved level counts from zero, so index 6 reads as Level 7.
    /// </summary>
    [Fact]
    public void The_level_number_shows_one_above_the_level_index_in_every_text()
    {
        using var w = new LobbyWorld(level: 6);
        w.Host.Step(3);
        var texts = w.Lobby.PageHome!.TextPlayLevels;
        Assert.Equal(2, texts.Length);
        Assert.All(texts, t => Assert.Equal("Level 7", t.thisText!.Content));
    }
}

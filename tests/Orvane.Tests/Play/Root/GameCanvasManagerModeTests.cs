/*
 * Checks the root that holds the current game mode: how it switches and caches modes, what it
 * answers without one, and how it handles idle time, pausing, lost network and quitting. Each test
 * opens a PlayWorld, which starts in the normal mode, and acts on its Root or on the host's loop
 * and clock. RecordingMode and OtherMode take the place of real modes where the order of the
 * root's calls matters. Settings shared between tests, such as the time scale and the offline
 * switch, are put back in a finally.
 */
using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.Play.Root;

public class GameCanvasManagerModeTests
{
    [Fact]
    public void Setting_the_current_mode_type_again_only_reloads_the_one_the_root_has()
    {
        using var w = new PlayWorld();
        var first = Assert.IsType<NormalGame>(w.Root.GameMain);
        // The root matches modes by type, so the new object is dropped and the cache keeps its
        // single entry.
        w.Wait(w.Root.SetGame(new NormalGame()));
        Assert.Same(first, w.Root.GameMain);
        Assert.Single(w.Root.GameCache);

        var other = new OtherMode();
        w.Wait(w.Root.SetGame(other));
        var second = new OtherMode();
        w.Wait(w.Root.SetGame(second));
        Assert.Same(other, w.Root.GameMain);
        // The first OtherMode was a new type and was made ready. The second only caused a reload
        // of the first and was never called itself.
        Assert.Equal(["Ready", "ReLoad(0)"], other.Calls);
        Assert.Empty(second.Calls);
    }

    [Fact]
    public void The_normal_mode_comes_back_from_the_cache_with_its_world_and_progress()
    {
        using var w = new PlayWorld();
        var normal = Assert.IsType<NormalGame>(w.Root.GameMain);
        w.Host.StepSeconds(1.5f);
        var world = normal.CurrentBigLevel!;
        Assert.True(world.SceneObject.ActiveSelf);

        var other = new RecordingMode();
        w.Wait(w.Root.SetGame(other));
        Assert.Same(other, w.Root.GameMain);
        // Leaving the normal mode hides its world but does not destroy it, which is what lets the
        // same object return below.
        Assert.False(world.SceneObject.ActiveSelf);

        w.Wait(w.Root.SetGame(new NormalGame()));
        Assert.Same(normal, w.Root.GameMain);
        Assert.Equal(["Ready", "Exit"], other.Calls);
        w.Host.StepSeconds(1.5f);
        // Shown again as it was, not built anew.
        Assert.Same(world, normal.CurrentBigLevel);
        Assert.True(world.SceneObject.ActiveSelf);
        Assert.Equal(2, w.Root.GameCache.Count);
    }

    [Fact]
    public void Without_a_mode_the_root_answers_safe_defaults_and_an_exit_still_resets_the_camera()
    {
        using var w = new PlayWorld();
        w.Wait(w.Root.Exit());
        Assert.Null(w.Root.GameMain);
        // Puts the root visibly out of place, so the asserts on scale and position prove that an
        // exit without a mode still resets them.
        w.Root.Transform.LocalScale = new Vector3(3, 3, 3);
        w.Wait(w.Root.Exit());
        Assert.False(w.Root.IsGamming);
        Assert.False(w.Root.Tips("item_bell"));
        Assert.False(w.Root.CanTips("item_bell"));
        Assert.Equal(0, w.Root.ReStartCount);
        Assert.Null(w.Root.CurrentTask);
        w.Wait(w.Root.StartLevel());
        w.Wait(w.Root.Restart(true));
        // The reset is given time to run before the scale and position are read.
        w.Host.StepSeconds(1.2f);
        Assert.Equal(Vector3.One, w.Root.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 1), w.Root.Transform.LocalPosition);
        // Unlike the members above, the level number has no default and throws.
        Assert.Throws<InvalidOperationException>(() => w.Root.NowLevel);
    }

    [Fact]
    public void The_idle_tick_carries_one_plus_the_seconds_since_the_last_touch()
    {
        using var w = new PlayWorld();
        var ticks = new List<int>();
        EventControl.RegisterEvent<NoOrederEvent>(e => ticks.Add(e.second));
        w.Host.Tap(new Vector2(360, 640));
        // The ticks at 1, 2 and 3 seconds carry 2, 3 and 4; the extra 0.01 makes sure the third
        // one falls inside the span. The second tap starts the count again, so the next tick
        // carries 2, not 5.
        w.Host.StepSeconds(3.01f);
        Assert.Equal([2, 3, 4], ticks);
        w.Host.Tap(new Vector2(360, 640));
        ticks.Clear();
        w.Host.StepSeconds(1.01f);
        Assert.Equal([2], ticks);
    }

    [Fact]
    public void A_stopped_game_clock_stops_the_idle_tick()
    {
        using var w = new PlayWorld();
        var ticks = 0;
        EventControl.RegisterEvent<NoOrederEvent>(_ => ticks++);
        // The time scale is static and would stop the clock for later tests too, hence the
        // finally.
        Time.TimeScale = 0f;
        try
        {
            w.Host.StepSeconds(2.5f);
            Assert.Equal(0, ticks);
        }
        finally { Time.TimeScale = 1f; }
        w.Host.StepSeconds(1.01f);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Pausing_the_app_saves_and_uploads_and_both_changes_are_logged()
    {
        using var w = new PlayWorld();
        w.Host.Step(3);
        // Taken before the pause, as the clock moves on afterwards. Neither the 200 added later
        // nor the resume may change the recorded time.
        var pausedAt = w.Host.Clock.Now;
        w.Host.Loop.SetPaused(true);
        w.Host.Step(2);
        Assert.True(w.Logged("游戏暂停:True"));
        Assert.Equal(pausedAt, w.Root.LastApplicationPauseTime);
        w.Save.Flush();
        var file = w.Save.ReadSaveJson();
        Assert.Equal(1, (int)file["GameMainSave"]!["NormallGame"]!["LevelCount"]!);
        Assert.Equal(1, (int)file["SaveInfo"]!["DataVersion"]!);

        w.Host.Clock.Advance(200);
        w.Host.Loop.SetPaused(false);
        Assert.True(w.Logged("游戏暂停:False"));
        Assert.Equal(pausedAt, w.Root.LastApplicationPauseTime);
    }

    [Fact]
    public void A_level_start_while_offline_opens_the_network_popup_and_its_retry_starts_the_level()
    {
        using var w = new PlayWorld();
        w.Player.WaitPage<Orvane.Pages.NormalPage>();
        var settings = OrvaneSettings.Current;
        settings.Offline = true;
        try
        {
            // Offline, the start still finishes without an error; it opens the popup and leaves no
            // level behind.
            w.Wait(w.Root.StartLevel());
            var popup = SceneObject.FindFirstObjectOfType<NetworkTips_Popup>(includeInactive: true)!;
            Assert.True(popup.SceneObject.ActiveSelf);
            Assert.Null(w.Player.Normal.CurrentLevel);
            settings.Offline = false;
            popup.Retry();
            // Retry hands back no task to wait for here, so the level's appearance is the sign
            // that the start went through.
            Assert.True(w.Host.StepUntil(() => w.Player.Normal.CurrentLevel is not null, 120));
            Assert.Equal("Lvl_0001", w.Player.Normal.LevelId);
        }
        finally { settings.Offline = false; }
    }

    [Fact]
    public void Quitting_writes_the_progress_at_once_though_no_frame_follows()
    {
        using var w = new PlayWorld();
        w.Player.WaitPage<Orvane.Pages.NormalPage>();
        // Moves the progress to level 2, child 1 without playing. No frame is stepped after it, so
        // the shutdown alone has to hand the change over for saving.
        w.Player.Normal.CheatNextLevel();
        w.Host.Loop.Shutdown();
        w.Save.Flush();
        var saved = w.Save.ReadSaveJson()["GameMainSave"]!["NormallGame"]!;
        Assert.Equal(2, (int)saved["LevelCount"]!);
        Assert.Equal(1, (int)saved["NowBigLevelChildIndex"]!);
    }
}

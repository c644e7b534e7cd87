/*
 * Plays two zoom hints on a headless host: the pointer run by ScaleGuidLoop and the overlay effect
 * named ScaleGuid. The pointer tests start from ZoomLevel, which plays into a Scale level, then
 * send EventGuidScaleStart events and read the loop's Waiting, Running, Started and Target. The
 * overlay tests take the effect by name and either show it themselves or let the second level show
 * it. Delays are measured on the game clock, which moves as the host is stepped. Both helpers hand
 * over an open world that the calling test must dispose.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.PlayScreen;

/// <summary>The zoom overlay of the second level and the pointer of the zoom-in levels.</summary>
public sealed class ZoomGuideTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    // The eighth normal level is the road's first zoom-in level.
    private const string AtZoomLevel = "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":8,\"NowBigLevelIndex\":1,\"NowBigLevelChildIndex\":2}}}";

    /// <summary>
    /// Loads the save, presses play and steps until the level exists and can be played. The level
    /// type is asserted, so a changed level road fails here and not later in a pointer check.
    /// </summary>
    private static (ChallengeAndLargeWorld W, LevelCompent Level, ScaleGuidLoop Loop) ZoomLevel()
    {
        var w = new ChallengeAndLargeWorld(Today, save => save.WriteSave(AtZoomLevel));
        try
        {
            // Completed before play is pressed, so that the first-level guide is no longer pending
            // while the zoom guide is tested.
            GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
            w.Player.Press("NormalPage", "BtnPlay");
            var game = w.Mode<NormalGame>();
            Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 600));
            var level = game.CurrentLevel!;
            Assert.Equal(LevelType.Scale, level.LevelData.levelType);
            w.WaitPlayable(level);
            // The pointer's object stays inactive until it runs, so a search without
            // includeInactive would not find it.
            var loop = w.Page.SceneObject.GetComponentInChildren<ScaleGuidLoop>(includeInactive: true)!;
            return (w, level, loop);
        }
        catch
        {
            // On a failure the caller never receives the world and cannot dispose it, so it is
            // closed here; the bare throw keeps the stack trace of the failed check.
            w.Dispose();
            throw;
        }
    }

    private static double Now => Time.GameTimeAsDouble;

    /// <summary>
    /// Returns the game seconds waited. Passing the limit also ends the wait without a failure, so
    /// the caller has to check the returned time or the loop's state to know that the pointer
    /// really started.
    /// </summary>
    private static double StepUntilRunning(ChallengeAndLargeWorld w, ScaleGuidLoop loop, double limit)
    {
        var start = Now;
        Assert.True(w.Host.StepUntil(() => loop.Running || Now - start > limit, 1200));
        return Now - start;
    }

    [Fact]
    public void The_zoom_in_level_guides_the_camera_to_the_next_tier_and_records_the_guide_once_the_player_zooms_in()
    {
        var (w, level, loop) = ZoomLevel();
        using var _w = w;
        Assert.True(GuideControl.NeedGuide(GuidKey.FIRST_SCALE_TIP));
        var listener = level.SceneObject.GetComponent<LevelListener>()!;
        Assert.True(listener.SpriteItems.Count >= 2, "the level has one size tier only");
        // The last piece of the second size tier is the one the guide is expected to pick once the
        // first tier is cleared.
        var target = listener.SpriteItems[1][^1];
        // Loops over a copy, so a find that takes the piece out of the tier's list cannot break
        // the enumeration.
        foreach (var big in listener.SpriteItems[0].ToList()) w.TapPiece(big.Transform);
        Assert.False(loop.SceneObject.ActiveSelf);

        // The first time: 2 s later the camera flies onto the item and the pointer follows it.
        var t = StepUntilRunning(w, loop, 5);
        // The measurement begins after the last tap has returned, when part of the 2 s may already
        // have passed; hence the lower bound of 1.6.
        Assert.InRange(t, 1.6, 2.2);
        Assert.True(loop.SceneObject.ActiveSelf);
        Assert.Same(target, loop.Target);
        w.Host.Step(130);
        var cam = Camera.Main!;
        Assert.Equal(target.Transform.Position.X, cam.Transform.Position.X, 2);
        // The view ends a little wider than the item: an item of size 2 gives 1 + 2 * 0.25 = 1.5.
        // The zoom set below, 2 * 0.2 = 0.4, is much closer than that.
        Assert.Equal(1f + target.Size * 0.25f, cam.OrthographicSize, 2);
        var screen = cam.WorldToScreenPoint(target.Transform.Position);
        Assert.Equal(screen.X, loop.Transform.Position.X, 1);

        // The player zooms in close: the item counts as seen, the guide is recorded and the pointer goes.
        cam.OrthographicSize = target.Size * 0.2f;
        Assert.True(w.Host.StepUntil(() => !loop.SceneObject.ActiveSelf, 60), "the pointer stayed");
        Assert.False(GuideControl.NeedGuide(GuidKey.FIRST_SCALE_TIP));
        Assert.False(loop.Running);
    }

    [Fact]
    public void A_newer_request_replaces_a_waiting_one_and_one_while_the_pointer_runs_is_ignored()
    {
        var (w, level, loop) = ZoomLevel();
        using var _w = w;
        // Small pieces: a large one counts as seen at the opening zoom, and its pointer would close at once.
        var pieces = level.TaskItemCompList.OrderBy(i => i.Size).ToList();
        EventControl.SendEvent(new EventGuidScaleStart { target = pieces[0], Delay = 2f });
        // The condition is never true, so this just lets 60 steps pass, less than the 2 s delay,
        // and the first request is still waiting.
        w.Host.StepUntil(() => false, 60);
        Assert.True(loop.Waiting);
        EventControl.SendEvent(new EventGuidScaleStart { target = pieces[1], Delay = 2f });
        var t = StepUntilRunning(w, loop, 5);
        // Timed from the second request: a full 2 s shows that the delay starts afresh. Had the
        // first request's delay run on, less than that would be left.
        Assert.InRange(t, 1.9, 2.1);
        Assert.Same(pieces[1], loop.Target);

        // Its short delay would run out within the 60 steps, so an unchanged target and a Started
        // of 1 show that the request was dropped, not queued.
        EventControl.SendEvent(new EventGuidScaleStart { target = pieces[2], Delay = 0.5f });
        w.Host.Step(60);
        Assert.Same(pieces[1], loop.Target);
        Assert.Equal(1, loop.Started);
    }

    [Fact]
    public void A_request_without_a_target_only_cancels_the_waiting_one_and_closing_the_level_cancels_too()
    {
        var (w, level, loop) = ZoomLevel();
        using var _w = w;
        EventControl.SendEvent(new EventGuidScaleStart { target = level.TaskItemCompList[0], Delay = 2f });
        EventControl.SendEvent(new EventGuidScaleStart { target = null, Delay = 2f });
        // Checked without a step in between: the cancel takes effect while the event is being
        // sent.
        Assert.False(loop.Waiting);
        w.Host.Step(180);
        Assert.Equal(0, loop.Started);

        EventControl.SendEvent(new EventGuidScaleStart { target = level.TaskItemCompList[0], Delay = 2f });
        Assert.True(loop.Waiting);
        w.Root.CloseLevel().Forget();
        w.Player.WaitPage<NormalPage>();
        w.Host.Step(180);
        Assert.Equal(0, loop.Started);
        Assert.False(loop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pointer_closes_when_its_item_is_found_by_a_tap()
    {
        var (w, level, loop) = ZoomLevel();
        using var _w = w;
        // The smallest piece is taken so that the pointer does not close by itself at the opening
        // zoom; only the tap should end it.
        var target = w.OpenTaskPieces(level).OrderBy(i => i.Size).First();
        var ran = 0;
        // Ok is counted, since closing through a tap must run the callback exactly once.
        EventControl.SendEvent(new EventGuidScaleStart { target = target, Delay = 0f, Ok = () => ran++ });
        StepUntilRunning(w, loop, 2);
        w.Host.Step(130);
        w.TapPiece(target.Transform);
        Assert.True(w.Host.StepUntil(() => !loop.SceneObject.ActiveSelf, 60), "the pointer stayed on a found item");
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The rows fit half of normal / ortho with a cap of 1.5: 6.4 / 3.2 = 2 gives 1, while 6.4 /
    /// 0.1 = 64 would give 32 and is held at 1.5.
    /// </summary>
    [Theory]
    [InlineData(6.4f, 6.4f, 0.5f)]
    [InlineData(6.4f, 6.4f / 3f, 1.5f)]
    [InlineData(6.4f, 0.1f, 1.5f)]
    [InlineData(6.4f, 3.2f, 1f)]
    public void The_pointer_grows_as_the_camera_zooms_in_up_to_one_and_a_half(float normal, float ortho, float scale) =>
        Assert.Equal(scale, ScaleGuidLoop.PointerScale(normal, ortho), 4);

    // ---- the zoom overlay ----

    private static (ChallengeAndLargeWorld W, SceneObject Overlay) Overlay()
    {
        var w = new ChallengeAndLargeWorld(Today);
        var overlay = EffectControl.Instance.GetEffectByName("ScaleGuid")!;
        return (w, overlay);
    }

    [Fact]
    public void The_second_level_opens_with_the_overlay_a_second_after_the_page_and_locks_pause_until_then()
    {
        using var w = new ChallengeAndLargeWorld(Today, save => save.WriteSave(
            "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":2,\"NowBigLevelIndex\":0,\"NowBigLevelChildIndex\":1}}}"));
        GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
        var overlay = EffectControl.Instance.GetEffectByName("ScaleGuid")!;
        w.Player.Press("NormalPage", "BtnPlay");
        var page = w.Page;
        // The lock has to be caught while the page is already active and the overlay is still to
        // come.
        Assert.True(w.Host.StepUntil(() => page.SceneObject.ActiveInHierarchy && page.BtnPause!.Interactable == false, 600), "the pause button was not locked");
        Assert.True(w.Host.StepUntil(() => overlay.ActiveSelf, 300), "the overlay never showed");
        Assert.True(page.BtnPause!.Interactable);
        Assert.True(w.Host.StepUntil(() => !overlay.ActiveSelf, 300));
        Assert.False(GuideControl.NeedGuide(ScaleGuid.GuideKey));
        // Gone, it leaves the level answering taps.
        var level = w.Mode<NormalGame>().CurrentLevel!;
        w.TapPiece(w.Decoy(level).Transform);
        // A decoy tap costs a heart only if it reaches the level, so the count of 2 proves that
        // the overlay no longer takes input.
        Assert.Equal(2f, page.Hearts().NowHeart);
    }

    [Fact]
    public void Without_a_touch_the_overlay_closes_two_seconds_after_it_shows_and_records_its_guide()
    {
        var (w, overlay) = Overlay();
        using var _w = w;
        Assert.True(GuideControl.NeedGuide(ScaleGuid.GuideKey));
        overlay.SetActive(true);
        var group = overlay.GetComponent<Orvane.Engine.UI.CanvasGroup>()!;
        // Taken right after activation, so the time for the overlay to reach full alpha counts
        // towards its 2 s.
        var start = Now;
        Assert.True(w.Host.StepUntil(() => group.Alpha >= 1f, 60));
        Assert.True(w.Host.StepUntil(() => !overlay.ActiveSelf, 300));
        // Shown 2 s, then a 0.5 s fade.
        Assert.InRange(Now - start, 2.4, 2.6);
        Assert.False(GuideControl.NeedGuide(ScaleGuid.GuideKey));
    }

    [Fact]
    public void A_touch_closes_the_overlay_with_a_half_second_fade()
    {
        var (w, overlay) = Overlay();
        using var _w = w;
        overlay.SetActive(true);
        var start = Now;
        // Touching at about 0.3 s puts the expected end near 0.8 s, far ahead of the untouched
        // close at 2.5 s, so the timer cannot pass for the touch.
        Assert.True(w.Host.StepUntil(() => Now - start >= 0.3, 60));
        w.Host.Tap(new Vector2(360, 640));
        var touched = Now;
        // The touch goes through to what is under the overlay.
        Assert.DoesNotContain(Orvane.Engine.UI.EventSystem.RaycastAll(new Vector2(360, 640)), h => h.SceneObject is { } o && o.Transform.IsChildOf(overlay.Transform));
        Assert.True(w.Host.StepUntil(() => !overlay.ActiveSelf, 120));
        Assert.InRange(Now - touched, 0.45, 0.6);
        Assert.False(GuideControl.NeedGuide(ScaleGuid.GuideKey));
    }
}

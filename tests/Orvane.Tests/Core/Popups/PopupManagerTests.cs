/*
 * Drives a popup manager through a headless host and checks its list of active popups, its
 * callbacks, its waiting requests and its handling of the back key. Each test builds its own
 * fixture, calls the manager, then steps frames, because animated popups finish closing and
 * waiting requests open only as frames run. Popups without animation finish inside the call, so
 * their tests can assert at once.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;

namespace Orvane.Tests.Core.Popups;

public sealed class PopupManagerTests
{
    [Fact]
    public void Creation_initialises_every_registered_popup_even_inactive_ones()
    {
        using var fx = new PopupFixture(("A", AnimType.None, true), ("B", AnimType.Fade, true));

        Assert.All(fx.Popups.Values, p => Assert.Equal(1, p.Initialized));
        // Initialisation must not depend on the popup's own object being active, and it must not
        // switch that object on either.
        Assert.All(fx.Popups.Values, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0, fx.Manager.ActivePopupCount);
    }

    [Fact]
    public void Show_hands_over_the_data_reports_the_view_and_draws_the_popup_above_its_siblings()
    {
        using var fx = new PopupFixture(("A", AnimType.None, true), ("B", AnimType.None, true));
        var data = new object?[] { 3, "level" };

        fx.Manager.Show("A", data);
        fx.Manager.Show("B");

        var a = fx.Popups["A"];
        Assert.True(a.isShowing);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Same(data, Assert.Single(a.Shown));
        Assert.Null(Assert.Single(fx.Popups["B"].Shown));
        Assert.Equal(new[] { a, fx.Popups["B"] }, fx.Manager.activePopups);
        // The canvas holds the manager object, A and B, so ChildCount is 3 and the popup drawn
        // last has index 2.
        Assert.Equal(fx.Popups["B"].Transform.Parent!.ChildCount - 1, fx.Popups["B"].Transform.GetSiblingIndex());
        Assert.Contains(BIReporterUtils.RecordedCalls, c => c.EventName == "open_view" && (string?)c.Data["viewName"] == "test_popup");
    }

    [Fact]
    public void An_unknown_id_is_logged_and_nothing_opens()
    {
        using var fx = new PopupFixture(("A", AnimType.None, true));

        // Ids are case-sensitive: only "A" is registered, so "a" counts as unknown.
        fx.Manager.Show("a");
        fx.Manager.Hide("missing", null);

        Assert.True(fx.Log.Contains("[PopupController] Popup with id a does not exist", LogLevel.Error));
        Assert.Equal(0, fx.Manager.ActivePopupCount);
        Assert.False(fx.Popups["A"].isShowing);
    }

    [Fact]
    public void Showing_twice_then_one_hide_empties_the_list_and_calls_only_the_second_callback()
    {
        using var fx = new PopupFixture(("A", AnimType.Fade, true));
        var calls = new List<string>();

        fx.Manager.Show("A", null, _ => calls.Add("first"));
        fx.Manager.Show("A", new object?[] { 1 }, _ => calls.Add("second"));
        Assert.Single(fx.Manager.activePopups);
        Assert.Single(fx.Popups["A"].Shown); // the second show only replaced the callback

        // The hide arrives while the fade-in is still at its start, since no frame has run. It
        // must still take the popup off the list and finish closing.
        fx.Manager.Hide("A", null);
        fx.Settle();

        Assert.Equal(0, fx.Manager.ActivePopupCount);
        Assert.Equal(new[] { "second" }, calls);
        Assert.False(fx.Popups["A"].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The expected count is what the callback itself reads. Without animation it runs before the
    /// popup leaves the active list, so it sees 1; the animated kinds have already left the list by
    /// then, so it sees 0.
    /// </summary>
    [Theory]
    [InlineData(AnimType.None, 1)]
    [InlineData(AnimType.Fade, 0)]
    [InlineData(AnimType.Zoom, 0)]
    [InlineData(AnimType.Animator, 0)]
    public void The_close_callback_sees_the_popup_still_counted_only_for_the_kind_without_animation(AnimType kind, int countInCallback)
    {
        using var fx = new PopupFixture(("A", kind, true));
        // Starts as null so that a callback that never ran fails the comparison for both expected
        // counts.
        int? seen = null;
        object?[]? handedBack = null;
        var result = new object?[] { "ok" };
        fx.Manager.Show("A", null, outData => { seen = fx.Manager.ActivePopupCount; handedBack = outData; });
        fx.Settle();

        fx.Manager.Hide("A", result);
        fx.Settle();

        Assert.Equal(countInCallback, seen);
        Assert.Same(result, handedBack);
        Assert.False(fx.Popups["A"].SceneObject.ActiveSelf);
        Assert.Equal(0, fx.Manager.ActivePopupCount);
    }

    [Fact]
    public void Hide_with_action_calls_the_action_after_the_fade_not_the_show_callback()
    {
        using var fx = new PopupFixture(("A", AnimType.Fade, true));
        var calls = new List<string>();
        fx.Manager.Show("A", null, _ => calls.Add("shown-with"));
        fx.Settle();

        fx.Popups["A"].HideWithAction(d => calls.Add("action:" + d![0]), new object?[] { 5 });
        // 0.1 s of the 0.3 s fade has passed, so the popup must still be visible and the action
        // still pending.
        fx.Host.StepSeconds(0.1f);
        Assert.Empty(calls);
        Assert.True(fx.Popups["A"].SceneObject.ActiveSelf);

        fx.Settle();
        Assert.Equal(new[] { "action:5" }, calls);
    }

    [Fact]
    public void Showing_again_during_the_fade_out_cancels_the_pending_close()
    {
        using var fx = new PopupFixture(("A", AnimType.Fade, true));
        var closed = 0;
        fx.Manager.Show("A", null, _ => closed++);
        fx.Settle();

        fx.Manager.Hide("A", null);
        // Stops a third of the way through the fade-out, then shows again. The Settle that follows
        // lasts 0.5 s, longer than the 0.2 s left of the old fade, so a close that had survived
        // would have run by the time closed is checked.
        fx.Host.StepSeconds(0.1f);
        fx.Manager.Show("A", null, _ => closed++);
        fx.Settle();

        Assert.Equal(0, closed);
        Assert.True(fx.Popups["A"].SceneObject.ActiveSelf);
        Assert.True(fx.Popups["A"].isShowing);
        Assert.Equal(1, fx.Manager.ActivePopupCount);
        // The alpha must be back at full, not left where the interrupted fade-out stopped.
        Assert.Equal(1f, fx.Popups["A"].CG.Alpha);
    }

    [Fact]
    public void Zoom_scales_the_panel_up_with_its_curve_and_fades_in()
    {
        using var fx = new PopupFixture(("A", AnimType.Zoom, true));
        var popup = fx.Popups["A"];

        fx.Manager.Show("A");
        // Show sets the starting scale itself, before any frame runs, so the panel is not drawn at
        // full size first.
        Assert.Equal(0f, popup.animContainer!.LocalScale.X);
        fx.Host.StepSeconds(0.15f);
        // 0.15 s of 0.3 s on a linear curve gives 0.5; the range leaves room for the step falling
        // slightly to either side of the middle.
        Assert.InRange(popup.animContainer.LocalScale.X, 0.45f, 0.56f); // linear curve, half way
        Assert.Equal(popup.animContainer.LocalScale.X, popup.animContainer.LocalScale.Y);

        fx.Settle();
        Assert.Equal(1f, popup.animContainer.LocalScale.X);
        Assert.Equal(1f, popup.animContainer.LocalScale.Y);
    }

    [Fact]
    public void Show_after_all_close_opens_at_once_when_nothing_is_open()
    {
        using var fx = new PopupFixture(("A", AnimType.None, true));

        fx.Manager.ShowAfterAllClose("A", null, null);

        Assert.True(fx.Popups["A"].isShowing);
    }

    [Fact]
    public void Two_waiting_requests_open_one_at_a_time_as_the_list_empties()
    {
        using var fx = new PopupFixture(("A", AnimType.None, true), ("B", AnimType.None, true), ("C", AnimType.None, true));
        fx.Manager.Show("A");
        fx.Manager.ShowAfterAllClose("B", null, null);
        fx.Manager.ShowAfterAllClose("C", null, null);
        // Frames alone must not release a waiting request while A is still open.
        fx.Host.Step(3);
        Assert.False(fx.Popups["B"].isShowing);

        fx.Manager.Hide("A", null);
        // One frame after the list empties, the first request in order opens. B then fills the
        // list again, which keeps C waiting until B is hidden.
        fx.Host.Step();
        Assert.True(fx.Popups["B"].isShowing);
        Assert.False(fx.Popups["C"].isShowing);

        fx.Manager.Hide("B", null);
        fx.Host.Step();
        Assert.True(fx.Popups["C"].isShowing);
    }

    [Fact]
    public void Close_active_popup_closes_the_last_opened_when_it_allows_the_back_key()
    {
        using var fx = new PopupFixture(("A", AnimType.None, true), ("Locked", AnimType.None, false));
        // With no popup open there is nothing to handle, so the result is false.
        Assert.False(fx.Manager.CloseActivePopup());

        fx.Manager.Show("A");
        fx.Manager.Show("Locked");
        // The result is true although Locked stays open: it reports that a popup was there to take
        // the key, not that one closed. A below it is left alone as well.
        Assert.True(fx.Manager.CloseActivePopup());
        Assert.True(fx.Popups["Locked"].isShowing);
        Assert.Equal(2, fx.Manager.ActivePopupCount);

        fx.Manager.Hide("Locked", null);
        Assert.True(fx.Manager.CloseActivePopup());
        Assert.False(fx.Popups["A"].isShowing);
        Assert.Equal(0, fx.Manager.ActivePopupCount);
    }

    [Fact]
    public void The_back_key_closes_only_the_top_popup_once_per_press()
    {
        using var fx = new PopupFixture(("A", AnimType.None, true), ("B", AnimType.None, true));
        fx.Manager.Show("A");
        fx.Manager.Show("B");

        // Back is down for one frame and released for the next. The second frame shows that the
        // press is used up by B and does not go on to close A.
        PointerState.Feed(PointerState.Position, false, back: true);
        fx.Host.Step();
        PointerState.Feed(PointerState.Position, false);
        fx.Host.Step();

        Assert.False(fx.Popups["B"].isShowing);
        Assert.True(fx.Popups["A"].isShowing);
    }
}

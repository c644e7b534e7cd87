/*
 * Drives a ScrollRect with simulated pointer input and checks where its content ends up. Setup
 * builds a vertical view whose content is 1000 tall behind a 300 tall window, so 700 is hidden:
 * the content's anchored y runs from 0 at the top to 700 at the bottom, while the normalised
 * position runs from 1 down to 0. Tests press, move and release through the host, then step frames
 * to let glide and spring-back play out. The horizontal test builds its own view along the other
 * axis.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    /// <summary>
    /// The pointer state is static and outlives a test, so it is cleared before and after each one.
    /// A press left over from another test would otherwise mix with the input here.
    /// </summary>
    public ScrollRectTests() => PointerState.Reset();
    public void Dispose() => PointerState.Reset();

    /// <summary>A 300 × 300 view at the screen centre over 1000-tall content whose top starts at the view's top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) Setup(HeadlessHost host, ScrollRect.MovementType movement, bool inertia)
    {
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Image("View", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = movement;
        scroll.Inertia = inertia;
        var content = UiFixture.Rect("Content", view.Transform, Vector2.Zero, Vector2.Zero);
        // Both anchors lie on the view's top edge and the pivot is the content's top centre. The
        // width follows the view, and the anchored y is exactly the distance scrolled.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        // One frame runs with the content assigned before a test sends any input.
        host.Step();
        return (scroll, content);
    }

    /// <summary>
    /// Screen point on the view's vertical midline, y units above its centre. Values within
    /// -150..150 land on the view.
    /// </summary>
    private static Vector2 P(float y) => UiFixture.Screen(new Vector2(0, y));

    [Fact]
    public void Released_fling_glides_on_and_slows_to_a_stop()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Setup(host, ScrollRect.MovementType.Elastic, inertia: true);

        host.PointerDown(P(-100));
        // Five moves of 30 carry the finger from -100 to 50, 150 in all.
        for (var i = 1; i <= 5; i++) host.PointerMove(P(-100 + i * 30));
        // The content follows the finger exactly while held.
        Assert.Equal(150, content.AnchoredPosition.Y, 2);
        Assert.True(scroll.Velocity.Y > 500, $"velocity {scroll.Velocity.Y}");

        host.PointerUp();
        var released = content.AnchoredPosition.Y;
        host.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 50);
        Assert.True(host.StepUntil(() => scroll.Velocity == Vector2.Zero, 600));
        // The glide may not end behind the release point or beyond the bottom edge at 700.
        Assert.InRange(content.AnchoredPosition.Y, released, 700);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_less_than_the_finger_and_springs_back()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Setup(host, ScrollRect.MovementType.Elastic, inertia: true);

        host.PointerDown(P(100));
        // The content is already at the top, so pulling down 100 drags it past its limit. The
        // range requires some stretch, but less than the full 100 of the finger.
        for (var i = 1; i <= 5; i++) host.PointerMove(P(100 - i * 20));
        var stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -99, -10);

        host.PointerUp();
        host.StepSeconds(1f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edge()
    {
        using var host = new HeadlessHost();
        var (_, content) = Setup(host, ScrollRect.MovementType.Clamped, inertia: false);

        host.Drag(P(100), P(0), frames: 5);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // Three drags of 280 ask for 840 in total. The first two reach 560, and the third has to
        // stop at 700 after another 140.
        host.Drag(P(-140), P(140), frames: 5);
        host.Drag(P(-140), P(140), frames: 5);
        host.Drag(P(-140), P(140), frames: 5);
        Assert.Equal(700, content.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 350f)]
    [InlineData(0f, 700f)]
    public void Normalised_position_maps_the_hidden_length(float normalised, float contentY)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Setup(host, ScrollRect.MovementType.Elastic, inertia: true);
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);

        // The content's y is (1 - normalised) × 700, so 0.5 gives 350.
        scroll.VerticalNormalizedPosition = normalised;
        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalised, scroll.VerticalNormalizedPosition, 3);
        host.Step();
        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
        // At 1 the content is already in place and no change need be reported. The list may then
        // be empty, and Last would throw.
        if (normalised < 1f) Assert.Equal(normalised, reported.Last().Y, 3);
    }

    [Fact]
    public void Disabled_scroll_view_neither_drags_nor_glides()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Setup(host, ScrollRect.MovementType.Elastic, inertia: true);
        // The release leaves the inertial content free to glide, so disabling right after it tests
        // that the glide is cut off as well as that later drags are ignored.
        host.Drag(P(-100), P(50), frames: 5);
        scroll.Enabled = false;
        var at = content.AnchoredPosition.Y;
        host.Step(30);
        Assert.Equal(at, content.AnchoredPosition.Y, 3);
        host.Drag(P(-100), P(50), frames: 5);
        Assert.Equal(at, content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Horizontal_view_moves_sideways_only_and_stops_at_the_right_edge()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Image("View", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        var content = UiFixture.Rect("Content", view.Transform, Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        // The content hangs from the view's left edge by its own left edge, so its anchored x goes
        // from 0 down to -700 as the view scrolls right. The normalised position rises from 0 to 1
        // along the way, unlike the vertical one, which starts at 1.
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(1000, 0);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        host.Step();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        // The finger goes 100 left and 60 up, and only the sideways part may reach the content.
        host.Drag(UiFixture.Screen(new Vector2(100, 0)), UiFixture.Screen(new Vector2(0, 60)), frames: 5);
        Assert.Equal(new Vector2(-100, 0), content.AnchoredPosition);
        Assert.Equal(100f / 700f, scroll.HorizontalNormalizedPosition, 3);

        // Four drags of 280 add 1120 to the 100 already scrolled, well past the 700 available.
        for (var i = 0; i < 4; i++) host.Drag(UiFixture.Screen(new Vector2(140, 0)), UiFixture.Screen(new Vector2(-140, 0)), frames: 5);
        Assert.Equal(-700, content.AnchoredPosition.X, 3);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
    }
}

/*
 * Checks how anchors, pivot, offsets and size turn into screen positions, and how writing a
 * position turns back into an anchored position. The tests build rects under a canvas in a
 * HeadlessHost and compare exact numbers, so the expected values depend on the 720 × 1280 screen,
 * whose centre is (360, 640) and whose origin is the lower left corner. In the corner arrays,
 * index 0 is the lower left and index 2 the upper right.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void Anchors_pivot_and_offsets_place_the_rect_inside_its_parent()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect("Panel", canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var child = (RectTransform)SceneObject.Create<RectTransform>("Child", panel).Transform;
        // Stretched over the panel's right half, 10 units in from every edge.
        child.AnchorMin = new Vector2(0.5f, 0f);
        // The anchors span x 360..560 and y 540..740 on the screen. The offsets of 10 cut that to
        // 370..550 by 550..730, hence the size of 180 × 180.
        child.AnchorMax = new Vector2(1f, 1f);
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-10, -10);

        Assert.Equal(new Vector2(180, 180), child.Size);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The panel spans x 160..560, y 540..740 on the screen.
        Assert.Equal(new Vector3(370, 550, 0), corners[0]);
        Assert.Equal(new Vector3(550, 730, 0), corners[2]);

        // The panel grows about its centre to x 60..660. Its middle stays at 360, so the child's
        // left edge stays at 370 and only the right edge moves, to 660 - 10 = 650.
        panel.SizeDelta = new Vector2(600, 200);
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector2(280, 180), child.Size);
        Assert.Equal(new Vector3(370, 550, 0), corners[0]);
        Assert.Equal(new Vector3(650, 730, 0), corners[2]);
    }

    [Fact]
    public void Pivot_moves_the_rect_around_the_anchored_point()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Rect("R", canvas.Transform, new Vector2(50, 0), new Vector2(100, 40));
        // The pivot is now the top left corner, and it is the pivot that stays on the anchored
        // point, at (410, 640) on the screen. The rect hangs 40 below it and reaches 100 to the
        // right, so its lower left corner is (410, 600).
        rt.Pivot = new Vector2(0, 1);

        Assert.Equal(new Core.Rect(0, -40, 100, 40), rt.Rect);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(410, 600, 0), corners[0]);
        Assert.Equal(new Vector2(50, 0), rt.AnchoredPosition);
        Assert.Equal(new Vector2(50, -40), rt.OffsetMin);
        Assert.Equal(new Vector2(150, 0), rt.OffsetMax);
    }

    [Fact]
    public void Moving_the_transform_updates_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Rect("R", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        rt.Position = new Vector3(400, 700, 0);
        // The anchor is the screen centre, so the result is (400, 700) - (360, 640).
        Assert.Equal(new Vector2(40, 60), rt.AnchoredPosition);

        // Reparenting without keeping the world position keeps the anchored position under the new parent.
        var other = UiFixture.Rect("Other", canvas.Transform, new Vector2(-100, 0), new Vector2(50, 50));
        rt.SetParent(other, worldPositionStays: false);
        Assert.Equal(new Vector2(40, 60), rt.AnchoredPosition);
        // Other's centre is at (260, 640), and adding the kept (40, 60) gives (300, 700).
        Assert.Equal(new Vector3(300, 700, 0), rt.Position);
    }

    [Fact]
    public void Root_canvas_covers_the_screen()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var corners = new Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        Assert.Equal(Vector3.Zero, corners[0]);
        Assert.Equal(new Vector3(720, 1280, 0), corners[2]);
    }

    [Fact]
    public void Scaling_an_unplaced_template_rect_keeps_its_anchored_position()
    {
        using var host = new HeadlessHost();
        Templates.Register("ui/Scaled", () =>
        {
            var root = SceneObject.Create<RectTransform>("Scaled");
            var rt = (RectTransform)root.Transform;
            rt.SizeDelta = new Vector2(200, 100);
            // With a top left pivot, the centre of the root is (100, -50) from its origin. A child
            // held at local position zero instead of at its anchor would end up on the pivot, with
            // an anchored position of (-100, 50), which the asserts below would catch.
            rt.Pivot = new Vector2(0, 1);
            var child = (RectTransform)SceneObject.Create<RectTransform>("Child", rt).Transform;
            // Scaled before anything placed it: the anchored position (0, 0) must still hold.
            child.LocalScale = new Vector3(2, 2, 1);
            return root;
        });
        var canvas = UiFixture.Canvas();
        var copy = Templates.Instantiate("ui/Scaled", canvas.Transform)!;
        var child = (RectTransform)copy.Transform.Find("Child")!;

        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        // The child's anchor is the centre of its parent, which hangs from the screen centre: x 360..560, y 540..640.
        Assert.Equal(new Vector3(460, 590, 0), child.Position);
    }
}

/*
 * Checks which UI graphics a pointer probe reaches, and in what order from front to back. A test
 * opens a HeadlessHost, builds canvases and images through UiFixture, then passes an offset from
 * the screen centre to HitNames and compares the names it returns. HitNames reads the current
 * world, so it is called while the host is alive. No frame is stepped between a change and its
 * probe, so the tests also require the raycast to see hierarchy, order and state changes at once.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class RaycastTests
{
    /// <summary>
    /// Names of the objects hit at an offset from the screen centre, topmost first. Each probe also
    /// checks that RaycastTop returns the first entry of the full list, or the default result when
    /// nothing is hit, so the two paths cannot drift apart.
    /// </summary>
    private static string[] HitNames(Vector2 fromCentre)
    {
        var at = UiFixture.Screen(fromCentre);
        var all = EventSystem.RaycastAll(at);
        // The pointer's own raycast, which stops at the top hit, agrees with the full list.
        Assert.Equal(all.Count > 0 ? all[0] : default, UISystem.Of(Orvane.Engine.Scene.World.Current).RaycastTop(at));
        return all.Select(r => r.SceneObject!.Name).ToArray();
    }

    [Fact]
    public void Later_siblings_and_children_are_hit_first()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // Back covers -150..150 on both axes, Child -50..50, and Front x 50..150. The probe at x
        // 120 therefore misses Child but hits Front and Back, and y 200 lies beyond all three.
        var back = UiFixture.Image("Back", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        UiFixture.Image("Child", back.Transform, Vector2.Zero, new Vector2(100, 100));
        UiFixture.Image("Front", canvas.Transform, new Vector2(100, 0), new Vector2(100, 100));

        Assert.Equal(new[] { "Child", "Back" }, HitNames(Vector2.Zero));
        Assert.Equal(new[] { "Front", "Back" }, HitNames(new Vector2(120, 0)));
        Assert.Empty(HitNames(new Vector2(0, 200)));

        // As the last sibling, Back is now drawn after Front, so the same probe gives the reverse
        // order.
        back.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "Back", "Front" }, HitNames(new Vector2(120, 0)));
    }

    [Fact]
    public void Higher_sorting_order_canvas_is_on_top_whatever_the_hierarchy()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher order is created first, so creation order alone would put
        // MainImage on top. Lowering the order to -1 later must swap the two.
        var popup = UiFixture.Canvas("Popup", sortingOrder: 10);
        var main = UiFixture.Canvas("Main", sortingOrder: 0);
        UiFixture.Image("MainImage", main.Transform, Vector2.Zero, new Vector2(100, 100));
        UiFixture.Image("PopupImage", popup.Transform, Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(new[] { "PopupImage", "MainImage" }, HitNames(Vector2.Zero));
        popup.SortingOrder = -1;
        Assert.Equal(new[] { "MainImage", "PopupImage" }, HitNames(Vector2.Zero));
    }

    [Theory]
    [InlineData("raycast target off")]
    [InlineData("group does not block")]
    [InlineData("object inactive")]
    [InlineData("image disabled")]
    [InlineData("outside its mask")]
    public void Graphics_that_cannot_take_the_pointer_are_skipped(string state)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        UiFixture.Image("Back", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var holder = UiFixture.Rect("Holder", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var top = UiFixture.Image("Top", holder, new Vector2(0, 0), new Vector2(100, 100));
        switch (state)
        {
            case "raycast target off": top.RaycastTarget = false; break;
            // The group sits on the parent, so Top is skipped only if the setting reaches down the
            // hierarchy.
            case "group does not block": holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "object inactive": top.SceneObject.SetActive(false); break;
            case "image disabled": top.Enabled = false; break;
            case "outside its mask":
                // The mask covers the left half of the image only; the probe is in the right half.
                holder.SizeDelta = new Vector2(100, 100);
                // The mask now spans x -120..-20, and the next line moves Top back to the centre,
                // spanning -50..50. They overlap at -50..-20, so the probe at -30 hits Top while
                // the one at 30 is on Top but outside the mask.
                holder.AnchoredPosition = new Vector2(-70, 0);
                top.RectTransform.AnchoredPosition = new Vector2(70, 0);
                holder.SceneObject.AddComponent<RectMask2D>();
                Assert.Equal(new[] { "Top", "Back" }, HitNames(new Vector2(-30, 0)));
                Assert.Equal(new[] { "Back" }, HitNames(new Vector2(30, 0)));
                return;
        }
        Assert.Equal(new[] { "Back" }, HitNames(Vector2.Zero));
    }

    [Fact]
    public void Group_that_ignores_parents_blocks_again_below_a_non_blocking_group()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Rect("Outer", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        outer.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiFixture.Image("Passive", outer, Vector2.Zero, new Vector2(300, 300));
        var inner = UiFixture.Image("Inner", outer, Vector2.Zero, new Vector2(50, 50));
        inner.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;

        Assert.Equal(new[] { "Inner" }, HitNames(Vector2.Zero));
        // This point is inside Passive (150 to each side) but outside Inner (25 to each side), so
        // it shows that the outer group still lets the pointer through.
        Assert.Empty(HitNames(new Vector2(100, 0)));
    }

    [Fact]
    public void Rotated_and_scaled_rects_are_hit_in_their_own_shape()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var img = UiFixture.Image("Bar", canvas.Transform, Vector2.Zero, new Vector2(200, 20));
        // The 200 × 20 bar now stands upright: 100 up and down, 10 to each side.
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(new[] { "Bar" }, HitNames(new Vector2(0, 90)));
        Assert.Empty(HitNames(new Vector2(90, 0)));
        // Scale applies along the bar's own x axis, which points up after the turn. Its half
        // length drops from 100 to 50, so y 90 misses and y 40 still hits.
        img.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Empty(HitNames(new Vector2(0, 90)));
        Assert.Equal(new[] { "Bar" }, HitNames(new Vector2(0, 40)));
    }
}

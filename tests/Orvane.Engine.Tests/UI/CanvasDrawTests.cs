/*
 * Checks the draw commands that canvases produce: their order, the clip rectangles of masks, and
 * the tints that come from canvas groups and button states. Each test builds a small UI tree,
 * steps the host so that the tree takes effect, then reads the list returned by Draw. Quads are
 * recognised by their label, which is the scene object's name. Clip rectangles are in screen
 * pixels, with the canvas centre at (360, 640).
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class CanvasDrawTests
{
    /// <summary>
    /// Turns a command into a short text so that a whole sequence, clips included, can be compared
    /// as one array.
    /// </summary>
    private static string Describe(DrawCommand c) => c.Kind switch
    {
        DrawKind.Quad => c.Label ?? "?",
        DrawKind.PushClip => $"clip {c.Clip.XMin},{c.Clip.YMin},{c.Clip.XMax},{c.Clip.YMax}",
        DrawKind.PopClip => "unclip",
        _ => c.Kind.ToString(),
    };

    [Fact]
    public void Canvases_draw_after_the_world_in_sorting_then_hierarchy_order()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var world = new SceneObject("WorldThing").AddComponent<SpriteRenderer>();
        world.Sprite = new Sprite(Texture2D.White, new Rect(0, 0, 1, 1), pixelsPerUnit: 1);
        // This canvas is made first but must draw last, since its sorting order outranks creation.
        // A and B share the default order, so their place in the hierarchy decides.
        var top = UiFixture.Canvas("Top", sortingOrder: 3);
        UiFixture.Image("TopImage", top.Transform, Vector2.Zero, new Vector2(10, 10));
        var a = UiFixture.Canvas("A");
        var parent = UiFixture.Image("AParent", a.Transform, Vector2.Zero, new Vector2(10, 10));
        UiFixture.Image("AChild", parent.Transform, Vector2.Zero, new Vector2(10, 10));
        var b = UiFixture.Canvas("B");
        UiFixture.Image("BImage", b.Transform, Vector2.Zero, new Vector2(10, 10));
        host.Step();

        var order = host.Draw().Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Label).ToArray();
        Assert.Equal(new[] { "WorldThing", "AParent", "AChild", "BImage", "TopImage" }, order);
    }

    [Fact]
    public void Rect_mask_clips_its_children_and_drops_what_lies_wholly_outside()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // A 100 × 100 rect around the centre (360, 640) gives the clip 310..410 by 590..690
        // expected below.
        var view = UiFixture.Rect("View", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        view.SceneObject.AddComponent<RectMask2D>();
        UiFixture.Image("Inside", view, Vector2.Zero, new Vector2(20, 20));
        // It spans x 30 to 70 from the centre while the mask ends at 50, so it is kept and cut by
        // the clip.
        UiFixture.Image("Partly", view, new Vector2(50, 0), new Vector2(40, 20));
        UiFixture.Image("Outside", view, new Vector2(200, 0), new Vector2(20, 20));
        // Same place as Outside, but not a child of the mask, so it is drawn, and only after the
        // clip has been removed.
        UiFixture.Image("After", canvas.Transform, new Vector2(200, 0), new Vector2(20, 20));
        host.Step();

        var seq = host.Draw().Commands.Where(c => c.Kind != DrawKind.Clear).Select(Describe).ToArray();
        Assert.Equal(new[] { "clip 310,590,410,690", "Inside", "Partly", "unclip", "After" }, seq);
    }

    [Fact]
    public void Nested_masks_intersect_and_a_hidden_mask_graphic_still_clips()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Image("Outer", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // Outer's own image must be missing from the sequence while its clip is still pushed.
        outer.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Shifted by 50, this rect covers x 360 to 460. Cut by the outer 310..410, that leaves
        // 360..410, the second clip below.
        var inner = UiFixture.Rect("Inner", outer.Transform, new Vector2(50, 0), new Vector2(100, 100));
        inner.SceneObject.AddComponent<RectMask2D>();
        UiFixture.Image("Leaf", inner, Vector2.Zero, new Vector2(20, 20));
        host.Step();

        var seq = host.Draw().Commands.Where(c => c.Kind != DrawKind.Clear).Select(Describe).ToArray();
        Assert.Equal(new[] { "clip 310,590,410,690", "clip 360,590,410,690", "Leaf", "unclip", "unclip" }, seq);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Image("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Color(1, 1, 1, 0.8f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Its own alpha is 1, times 0.5 from its group and 0.5 from the panel's group, which gives
        // 0.25. The panel's image alpha of 0.8 affects only the panel itself: 0.8 × 0.5 = 0.4.
        var inner = UiFixture.Image("Inner", panel.Transform, Vector2.Zero, new Vector2(50, 50));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var own = UiFixture.Image("Own", panel.Transform, Vector2.Zero, new Vector2(50, 50));
        var ownGroup = own.SceneObject.AddComponent<CanvasGroup>();
        ownGroup.Alpha = 0.9f;
        // Ignoring the parent groups cuts the chain, so the alpha stays 0.9 and is not halved by
        // the panel.
        ownGroup.IgnoreParentGroups = true;
        host.Step();

        float AlphaOf(string label) => host.Draw().Labelled(label).Single().Tint.A;
        Assert.Equal(0.4f, AlphaOf("Panel"), 4);
        Assert.Equal(0.25f, AlphaOf("Inner"), 4);
        Assert.Equal(0.9f, AlphaOf("Own"), 4);

        // At alpha 0 the quad is left out of the list, not drawn with a clear tint. Own still
        // draws because it ignores this group.
        panel.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(host.Draw().Labelled("Inner"));
        Assert.Single(host.Draw().Labelled("Own"));
    }

    [Fact]
    public void Pressed_button_is_tinted_and_fades_back_after_release()
    {
        using var host = new HeadlessHost();
        // Pointer state is static and could carry a press over from another test, so it is cleared
        // before the button exists.
        Orvane.Engine.Input.PointerState.Reset();
        var canvas = UiFixture.Canvas();
        var img = UiFixture.Image("Btn", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var button = img.SceneObject.AddComponent<Button>();
        host.Step();
        Color TintNow() => host.Draw().Labelled("Btn").Single().Tint;

        Assert.Equal(1f, TintNow().R, 3);
        host.PointerDown(UiFixture.Screen(Vector2.Zero));
        // The tint fades over time, so ten frames, about 0.17 s, pass before the final colour is
        // read.
        host.Step(10);
        Assert.Equal(button.Colors.PressedColor.R, TintNow().R, 3);
        host.PointerUp();
        host.Step(10);
        Assert.Equal(1f, TintNow().R, 3);

        // The button's own flag is untouched. The group above it alone makes it fade to the
        // disabled colour, which is checked through its alpha.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Step(10);
        Assert.Equal(button.Colors.DisabledColor.A, TintNow().A, 3);
    }
}

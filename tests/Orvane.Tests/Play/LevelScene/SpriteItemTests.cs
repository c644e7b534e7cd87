/*
 * Covers how a single piece presents itself and how a level's pieces together trigger the zoom
 * guide. SpriteItemTests plays small levels on a fixture with the game root and watches the
 * collider, the culling and the switch between raster copy and vector picture as camera and view
 * size change. LevelListenerTests runs without the root: it makes bare items with hand-set sizes,
 * sends click events through EventControl and collects the guide requests that come back.
 * GameCanvasManager.ViewSize is static and is rewritten by an enabled root, so a test that sets it
 * must disable the root first.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Pages.IGamePage;
using static Orvane.Tests.Play.LevelScene.LevelSceneFixture;

namespace Orvane.Tests.Play.LevelScene;

public sealed class SpriteItemTests : IDisposable
{
    private readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Plays a level of one "box" piece that is also its only task item, and returns the piece's
    /// component. The box is 100 pixels square, so scale 0.5 gives an item Size of 50.
    /// </summary>
    private SpriteItem PlayOne(float scale, float x = 0, float y = 0)
    {
        var level = _f.Play(Level("L", new[] { Piece("box", x, y, scale) }, ("task", new[] { "box" })));
        return level.FindItem("box")!.SceneObject.GetComponent<SpriteItem>()!;
    }

    /// <summary>
    /// The change from circle to outline lies between scale 0.003 (Size 0.3) and 0.004 (Size 0.4).
    /// </summary>
    [Fact]
    public void A_tiny_item_gets_a_circle_collider_of_radius_at_least_one_and_a_half_a_larger_one_a_traced_outline()
    {
        var tiny = PlayOne(0.003f);
        var circle = Assert.IsType<CircleCollider2D>(tiny.Collider);
        Assert.Equal(1.5f, circle.Radius);
        Assert.True(circle.IsTrigger);

        var level = _f.Play(Level("M", new[] { Piece("box", 0, 0, 0.004f), Piece("box", 1, 0, 0.05f) }));
        // Both pieces have the ID "box", so they are told apart by child order and not through
        // FindItem.
        var items = level.ItemRoot!.Children.Select(c => c.SceneObject.GetComponent<SpriteItem>()!).ToArray();
        Assert.IsType<PolygonCollider2D>(items[0].Collider);
        var bigger = Assert.IsType<PolygonCollider2D>(items[1].Collider);
        Assert.True(bigger.IsTrigger);
        Assert.Single(items[1].SceneObject.GetComponents<Collider2D>());
    }

    [Fact]
    public void A_raster_picture_gets_no_copy_no_size_and_is_never_culled()
    {
        var level = _f.Build(Level("L", Array.Empty<ExportItem>()));
        var t = LevelCompent.CreatItem(Piece("box", 0, 0), level.ItemRoot, false, null, false)!;
        var item = t.SceneObject.GetComponent<SpriteItem>()!;
        var png = new Texture2D(50, 50, "png");
        png.Fill(Color.White);
        // The plain texture sprite has to be in place before Init, which is where the item settles
        // whether it takes part in the level-of-detail check. Without a vector picture it ends
        // with CheckLOD false, Size 0 and no copy.
        item.Default = new Sprite(png, name: "png");
        item.Init();
        item.Enabled = true;

        _f.Camera.Transform.Position = new Vector3(500, 500, -10);
        _f.Host.Step(5);

        Assert.False(item.CheckLOD);
        Assert.Equal(0f, item.Size);
        Assert.Null(item.LODRender!.Sprite);
        Assert.True(item.RenderContent!.ActiveSelf);
    }

    [Fact]
    public void An_item_far_outside_the_view_stops_drawing_and_draws_again_when_the_camera_comes_back()
    {
        var item = PlayOne(0.5f, 2, 2);

        // Culling switches only the RenderContent child off. The item itself stays active, which
        // is how it can notice the camera's return.
        _f.Camera.Transform.Position = new Vector3(40, 0, -10);
        _f.Host.Step(3);
        Assert.False(item.RenderContent!.ActiveSelf);

        _f.Camera.Transform.Position = new Vector3(0, 0, -10);
        _f.Host.Step(3);
        Assert.True(item.RenderContent.ActiveSelf);
    }

    [Fact]
    public void An_item_as_large_as_the_view_size_draws_its_raster_copy_and_just_above_it_the_vector_picture()
    {
        var item = PlayOne(0.5f);
        _f.Root!.Enabled = false; // the view size is set by hand below
        var side = MathF.Max(item.DefaultRenderer!.Bounds.Width, item.DefaultRenderer.Bounds.Height);
        Assert.NotSame(item.Default, item.LODRender!.Sprite);
        Assert.True(item.LODRender.Sprite!.Vector is null);

        // The limit is inclusive: a longest side equal to ViewSize still draws the copy, and a
        // view size one thousandth smaller already brings the vector picture back. Exactly one of
        // the two renderers is enabled in either case.
        GameCanvasManager.ViewSize = side;
        _f.Host.Step(3);
        Assert.True(item.LODRender.Enabled);
        Assert.False(item.DefaultRenderer.Enabled);

        GameCanvasManager.ViewSize = side * 0.999f;
        _f.Host.Step(3);
        Assert.False(item.LODRender.Enabled);
        Assert.True(item.DefaultRenderer.Enabled);
    }

    /// <summary>
    /// With an orthographic size of 4 the expected view size is 4 × 0.3 = 1.2.
    /// </summary>
    [Fact]
    public void The_root_keeps_the_view_size_at_three_tenths_of_the_orthographic_size()
    {
        _f.Camera.OrthographicSize = 4f;
        _f.Host.Step(3);
        Assert.Equal(1.2f, GameCanvasManager.ViewSize, 5);
    }

    /// <summary>
    /// Name, collider and material change within the Kill call itself, while the normal picture
    /// stays until the 0.3 seconds are over. The step of 0.35 seconds leaves a small margin past
    /// that.
    /// </summary>
    [Fact]
    public void Kill_keeps_only_the_found_look_drawn_after_three_tenths_of_a_second()
    {
        var item = PlayOne(0.5f);

        item.Kill();

        Assert.Equal("box_KILL", item.SceneObject.Name);
        Assert.False(item.Enabled);
        Assert.False(item.Collider!.Enabled);
        Assert.True(item.BoxSprite!.Enabled);
        Assert.Same(_f.Mats.LevelItemOk, item.BoxSprite.Material);
        Assert.True(item.RenderContent!.ActiveSelf);
        _f.Host.StepSeconds(0.35f);
        Assert.False(item.RenderContent.ActiveSelf);
        Assert.True(item.BoxSprite.Enabled);
        // Being active in the hierarchy after RenderContent went off shows that the found look
        // does not sit beneath RenderContent.
        Assert.True(item.BoxSprite.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The mark falls between 0.26 and 0.24 of the item's Size. For this piece of Size 50, an
    /// orthographic size of 13 leaves it unmarked and 12 marks it.
    /// </summary>
    [Fact]
    public void Zooming_in_close_on_a_listened_item_marks_it()
    {
        var item = PlayOne(0.5f);
        item.ListenScaled = true;
        _f.Camera.OrthographicSize = 0.26f * item.Size;
        _f.Host.Step(3);
        Assert.False(item.IsFind);

        _f.Camera.OrthographicSize = 0.24f * item.Size;
        _f.Host.Step(3);
        Assert.True(item.IsFind);
    }
}

public sealed class LevelListenerTests : IDisposable
{
    private readonly LevelSceneFixture _f = new(useRoot: false);
    private readonly List<EventGuidScaleStart> _guides = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each test registers its own list and starts
    /// with no guides collected.
    /// </summary>
    public LevelListenerTests() => EventControl.RegisterEvent<EventGuidScaleStart>(_guides.Add);

    public void Dispose() => _f.Dispose();

    private static SpriteItem Item(float size)
    {
        var item = new SceneObject("i" + size).AddComponent<SpriteItem>();
        item.Size = size;
        return item;
    }

    /// <summary>
    /// The sizes may come in any order. The returned array keeps the order of the arguments, so
    /// items[i] has sizes[i] however the listener sorts its own list.
    /// </summary>
    private (LevelListener Listener, SpriteItem[] Items) Listen(params float[] sizes)
    {
        var listener = new SceneObject("level").AddComponent<LevelListener>();
        var items = sizes.Select(Item).ToArray();
        listener.Init(items.ToList());
        return (listener, items);
    }

    private static void Found(SpriteItem item) =>
        EventControl.SendEvent(new GameItemClickEvent { ClickItem = item.Transform, ClickTaskName = "t" });

    /// <summary>
    /// A tier is measured from its largest item, not from the neighbour. 100 / √10 is about 31.6,
    /// so 90 and 40 stay with 100 while 30 opens a new tier, although 40 to 30 is a small drop. 30
    /// / √10 is about 9.5, so 5 opens the third.
    /// </summary>
    [Fact]
    public void Items_fall_into_tiers_at_every_drop_of_more_than_the_root_of_ten()
    {
        var (listener, _) = Listen(40, 100, 5, 90, 30);

        Assert.Equal(new[] { new[] { 100f, 90f, 40f }, new[] { 30f }, new[] { 5f } },
            listener.SpriteItems.Select(t => t.Select(i => i.Size).ToArray()).ToArray());
    }

    /// <summary>
    /// The tiers are 100, 90, 40, then 30, then 5. Two finds leave the 40 in place and ask for
    /// nothing; the third empties the tier and points the guide at the 30. Finding the 30 empties
    /// the second tier too, yet the count of guides stays at one.
    /// </summary>
    [Fact]
    public void Emptying_the_largest_tier_asks_for_the_zoom_guide_on_the_smallest_item_of_the_next_once()
    {
        var (_, items) = Listen(100, 90, 40, 30, 5);

        Found(items[0]);
        Found(items[1]);
        Assert.Empty(_guides);
        Found(items[2]);
        Found(items[3]);

        var guide = Assert.Single(_guides);
        Assert.Same(items[3], guide.target);
        Assert.Equal(2f, guide.Delay);
        Assert.NotNull(guide.Ok);
        // Running the completion callback is what records the first guide as seen, which the next
        // test sets up directly.
        guide.Ok!();
        Assert.True(GuideControl.Instance.Save[GuidKey.FIRST_SCALE_TIP]);
    }

    [Fact]
    public void Once_the_first_zoom_guide_was_seen_it_comes_later_and_without_completion()
    {
        GuideControl.CompleteGuide(GuidKey.FIRST_SCALE_TIP);
        var (_, items) = Listen(100, 30);

        Found(items[0]);

        var guide = Assert.Single(_guides);
        Assert.Equal(20f, guide.Delay);
        Assert.Null(guide.Ok);
    }

    /// <summary>
    /// The tiers are 100, then 30 and 29. One marked item is enough to suppress the guide, even
    /// though the 30 is still unmarked.
    /// </summary>
    [Fact]
    public void No_guide_when_an_item_of_the_next_tier_was_zoomed_in_on_already_or_for_a_wrong_tap()
    {
        var (_, items) = Listen(100, 30, 29);
        items[2].IsFind = true;
        EventControl.SendEvent(new GameItemClickEvent { ClickItem = new SceneObject("other").Transform, ClickTaskName = "" });

        Found(items[0]);

        Assert.Empty(_guides);
    }

    [Fact]
    public void A_disabled_listener_hears_nothing()
    {
        var (listener, items) = Listen(100, 30);
        listener.Enabled = false;

        Found(items[0]);

        // The first tier still holds its item, so the event did not reach the listener's
        // bookkeeping either.
        Assert.Single(listener.SpriteItems[0]);
        Assert.Empty(_guides);
    }
}

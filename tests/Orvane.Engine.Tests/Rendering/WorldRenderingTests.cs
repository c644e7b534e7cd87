/*
 * Builds small scenes on a headless host and checks what the renderers send to the draw list, or
 * what colours end up in a texture. The constructor makes the host and a main camera; most tests
 * then add renderers and call Draw, which returns the frame's commands labelled with object names.
 * Render targets and clips are checked by reading pixels back. The vector sprite tests also depend
 * on a background worker, so they poll frames instead of expecting the sharper picture at once.
 */
using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Rendering;

public sealed class WorldRenderingTests : IDisposable
{
    /// <summary>
    /// A field initializer, so the host exists before the constructor creates the camera object.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public WorldRenderingTests()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        // The size is half the view's height: 1280 / (2 * 5) = 128.
        _camera.OrthographicSize = 5f; // 128 pixels per unit on 720 x 1280
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a plain square, one unit wide at scale 1, whose object name becomes the label its draw
    /// command is found by. A null material leaves the renderer on its default.
    /// </summary>
    private static SpriteRenderer Square(string name, Color color, Material? material = null, int order = 0)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(Texture2D.White, pixelsPerUnit: 1f);
        r.Color = color;
        r.SharedMaterial = material;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void A_shared_material_tints_every_renderer_that_uses_it()
    {
        var mat = new Material("LevelItem", new Color(1, 1, 1, 0.5f));
        Square("a", new Color(1, 0, 0), mat);
        Square("b", new Color(0, 1, 0, 0.8f), mat);

        var list = _host.Draw();
        Assert.Equal(new Color(1, 0, 0, 0.5f), list.Labelled("a").Single().Tint);
        // Renderer and material colours multiply: alpha 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, list.Labelled("b").Single().Tint.A, 5);

        mat.SetColor("_Color", mat.Color.WithAlpha(0f));
        list = _host.Draw();
        // A tint with zero alpha yields no command at all, so the list is empty and does not hold
        // invisible quads.
        Assert.Empty(list.Labelled("a"));
        Assert.Empty(list.Labelled("b"));
    }

    [Fact]
    public void Render_queue_orders_drawing_before_sorting_order()
    {
        // The queues lie on either side of the default that "plain" uses. The sorting orders run
        // the opposite way (50, 5, -10), so the expected sequence can come just from the queue.
        var over = new Material("over") { RenderQueue = 3001 };
        var under = new Material("under") { RenderQueue = 2999 };
        Square("plain", Color.White, order: 5);
        Square("high-queue", Color.White, over, order: -10);
        Square("low-queue", Color.White, under, order: 50);

        // The clear command is filtered out, leaving the quads in drawing order.
        var labels = _host.Draw().Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Label).ToArray();
        Assert.Equal(new[] { "low-queue", "plain", "high-queue" }, labels);
    }

    [Fact]
    public void A_line_renderer_draws_a_quad_per_segment_with_width_and_colour_along_it()
    {
        var o = new SceneObject("line");
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        line.StartWidth = line.EndWidth = 0.25f; // 32 px
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        var quads = _host.Draw().Labelled("line").ToArray();
        Assert.Equal(2, quads.Length);
        var first = quads[0].ScreenBounds;
        Assert.Equal(32f, first.Height, 3);
        Assert.Equal(128f + 32f, first.Width, 3); // the segment plus half a width at each end
        // The colour runs from red to blue along the line, so the first segment leans to red and
        // the second to blue.
        Assert.True(quads[0].Tint.R > quads[0].Tint.B);
        Assert.True(quads[1].Tint.B > quads[1].Tint.R);

        line.Loop = true;
        // Looping joins the last point to the first, which adds a third segment.
        Assert.Equal(3, _host.Draw().Labelled("line").Count());
    }

    [Fact]
    public void A_camera_with_a_target_texture_draws_into_it_and_not_onto_the_screen()
    {
        var rtCam = new SceneObject("capture");
        rtCam.Transform.Position = new Vector3(0, 0, -10);
        var cam = rtCam.AddComponent<Camera>();
        cam.OrthographicSize = 1f;
        cam.BackgroundColor = Color.Blue;
        // The view is 2 units over 32 pixels, 16 pixels per unit, so the unit square at the origin
        // covers pixels 8 to 23 on both axes.
        cam.TargetTexture = new RenderTexture(32, 32);
        var red = Square("red", Color.Red);
        red.Transform.LocalScale = new Vector3(1, 1, 1); // 1 unit = half the 2-unit view

        var list = _host.Draw();
        Assert.Single(list.Commands, c => c.Kind == DrawKind.Clear); // only the main camera's
        var px = cam.TargetTexture.Texture;
        Assert.Equal(Color.Red, px.GetPixel(16, 16));
        Assert.Equal(Color.Blue, px.GetPixel(2, 2));
        Assert.Equal(Color.Blue, px.GetPixel(29, 29));
        // Close to the square's edge but inside it, so a wrong scale or offset would show here and
        // not at the centre.
        Assert.Equal(Color.Red, px.GetPixel(9, 22));
    }

    [Fact]
    public void Camera_render_on_demand_blends_half_transparent_sprites()
    {
        var o = new SceneObject("shot");
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.IsMain = false;
        // The view is 0.5 units high, so the unit square fills it and the pixel read below is
        // surely covered.
        cam.OrthographicSize = 0.25f;
        cam.BackgroundColor = Color.Black;
        var rt = RenderTexture.GetTemporary(8, 8);
        cam.TargetTexture = rt;
        Square("half", new Color(1, 1, 1, 0.5f));
        // Draws at once into the target, without a frame of the host.
        cam.Render();

        var c = rt.Texture.GetPixel(4, 4);
        // White at half alpha over black gives about 0.5; one decimal allows for rounding to
        // bytes.
        Assert.Equal(0.5f, c.R, 1);
        // The target stays opaque: blending a translucent sprite must not lower the alpha of the
        // background.
        Assert.Equal(1f, c.A, 3);
        RenderTexture.ReleaseTemporary(rt);
        // A released texture goes back to a pool, and a request of the same size gets that
        // instance again.
        Assert.Same(rt, RenderTexture.GetTemporary(8, 8));
    }

    [Fact]
    public void Cpu_compositing_honours_nested_clips()
    {
        var list = new DrawList();
        list.AddClear(Color.Black);
        list.PushClip(new Rect(0, 0, 4, 8));   // left half (draw space: origin top-left)
        // The rectangle is given as x, y, width, height, so it spans x 2 to 8 and the outer clip
        // cuts it at 4.
        list.PushClip(new Rect(2, 0, 6, 4));   // and top half: only x 2..4, y 0..4 stays
        list.AddRect(new Rect(0, 0, 8, 8), Color.White);
        list.PopClip();
        list.PopClip();
        var tex = new Texture2D(8, 8);
        SoftwareRasterizer.Draw(list, tex);

        // Row 6 from the bottom is draw row 7 - 6 = 1, inside both clips. The three black points
        // fail one clip each: x 1 lies left of the inner one, row 1 is draw row 6 below it, and x
        // 6 is outside the outer one.
        Assert.Equal(Color.White, tex.GetPixel(3, 6));   // texture rows run bottom-up: y 6 is near the top
        Assert.Equal(Color.Black, tex.GetPixel(1, 6));
        Assert.Equal(Color.Black, tex.GetPixel(3, 1));
        Assert.Equal(Color.Black, tex.GetPixel(6, 6));
    }

    [Fact]
    public void A_vector_sprite_drawn_large_is_rastered_again_near_its_screen_size_off_the_frame()
    {
        // Rasters are cached across tests; a sharper one left over would spoil the checks on when
        // it appears.
        SvgRaster.ClearCache();
        _camera.OrthographicSize = 10f; // 64 pixels per unit
        var svg = "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='32' viewBox='0 0 64 32'><rect width='64' height='32' fill='#0f0'/></svg>";
        var sprite = SvgRaster.CreateSprite(svg, "pic")!;
        var o = new SceneObject("pic");
        o.AddComponent<SpriteRenderer>().Sprite = sprite;

        // At 0.64 units * 64 the picture is about 41 pixels wide, less than its 64 pixel raster,
        // so no sharper one is needed.
        Assert.Same(sprite.Texture, _host.Draw().Labelled("pic").Single().Texture);

        o.Transform.LocalScale = new Vector3(8, 8, 1); // 0.64 units * 8 * 64 px = 328 px on screen
        // The frame never waits for the sharper raster: the old one shows until a worker has made it, at the drawn
        // size: 327.68 px covers 327 whole pixels.
        Texture2D Drawn() => _host.Draw().Labelled("pic").Single().Texture!;
        var first = Drawn();
        // Either answer is right, as the worker may finish before this first frame is drawn.
        Assert.True(ReferenceEquals(first, sprite.Texture) || first.Width == 327);
        Texture2D? tex = null;
        // Each poll draws a whole frame, so the test sees the swap just as a running game would.
        Assert.True(SpinWait.SpinUntil(() => (tex = Drawn()).Width == 327, TimeSpan.FromSeconds(30)), "no sharper raster came");
        // The height keeps the 2:1 shape: 327 / 2 = 163.5, rounded up to 164.
        Assert.Equal((327, 164), (tex!.Width, tex.Height));

        o.Transform.LocalScale = Vector3.One;
        Assert.Same(sprite.Texture, Drawn());
    }

    [Theory]
    [InlineData(327.7f, 327, 290, false)]
    [InlineData(327.7f, 327, 327, true)]
    [InlineData(1280f, 1280, 1160, true)]
    [InlineData(1280f, 1280, 1100, false)]
    [InlineData(1280f, 1280, 1400, false)]
    [InlineData(0.5f, 1, 1, true)]
    public void A_zoom_raster_is_never_larger_than_the_picture_is_drawn(float onScreen, int side, int have, bool kept)
    {
        // The drawn size is cut down to whole pixels, 327.7 to 327, but not below 1, so 0.5 still
        // gives a raster of one pixel.
        Assert.Equal(side, SpriteRenderer.ZoomSide(onScreen));
        // A raster may be somewhat smaller than wanted but not larger: 1160 of 1280 (0.91) is
        // kept, 290 of 327 (0.89) and 1100 of 1280 (0.86) are not, nor is 1400.
        Assert.Equal(kept, SpriteRenderer.CloseEnough(have, side));
    }
}

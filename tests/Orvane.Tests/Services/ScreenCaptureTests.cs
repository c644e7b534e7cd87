/*
 * Covers turning UI content into a picture. The first tests check the pure arithmetic for size,
 * scale and read origin; the others run whole captures on a headless host. StartShot captures
 * clones of scene objects and hands out PNG bytes, while StartShotFullSync captures an image's
 * sprite and hands out a texture. Both work over frames, so a test starts a capture, steps _host
 * and only then reads the callbacks, ShotResult and the state of the capture camera and canvas.
 */
using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Services;

public sealed class ScreenCaptureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no host is shared between tests;
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fraction is cut off, not rounded, and then one pixel goes from each side: 300.7 becomes
    /// 300 and then 298, where rounding would have given 299.
    /// </summary>
    [Theory]
    [InlineData(300.7f, 200.2f, 298, 198)]
    [InlineData(600f, 400f, 598, 398)]
    // The fitted sprite: 2000 x 1000 at the scale that fits 1080 x 1920 covers 1080 x 540.
    [InlineData(1080f, 540f, 1078, 538)]
    public void A_capture_is_the_area_in_whole_units_less_a_one_pixel_frame(float w, float h, int width, int height)
    {
        Assert.Equal((width, height), UIScreenShotManager.ShotSize(w, h));
    }

    [Fact]
    public void A_sprite_is_fitted_into_the_smaller_limit()
    {
        // The width allows 1080 / 2000 = 0.54 and the height 1920 / 1000 = 1.92. The smaller
        // factor wins, so the whole sprite stays inside the limit.
        var k = MathEx.AutoScale(new Rect(0, 0, 2000, 1000), new Vector2(1080, 1920));
        Assert.Equal(0.54f, k, 4);
        Assert.Equal((1078, 538), UIScreenShotManager.ShotSize(2000 * k, 1000 * k));
    }

    /// <summary>
    /// The canvas centre is (540, 960), so the area's left edge is 540 - 300 = 240 and its bottom
    /// edge 960 + 100 - 200 = 860. One pixel of frame makes that (241, 861). Vulkan and Direct3D11
    /// count rows from the top: the area's top edge is at 1260, and 1920 - 1260 + 1 = 661.
    /// </summary>
    [Theory]
    [InlineData(GraphicsDeviceType.OpenGLES3, 241, 861)]
    [InlineData(GraphicsDeviceType.OpenGLES2, 241, 861)]
    [InlineData(GraphicsDeviceType.Metal, 241, 861)]
    [InlineData(GraphicsDeviceType.OpenGLCore, 241, 861)]
    [InlineData(GraphicsDeviceType.Vulkan, 241, 661)]
    [InlineData(GraphicsDeviceType.Direct3D11, 241, 661)]
    public void The_read_starts_at_the_area_corner_turned_round_on_top_down_targets(GraphicsDeviceType api, int x, int y)
    {
        // A centred 600 x 400 root at (0, 100) in a 1080 x 1920 capture canvas.
        var origin = UIScreenShotManager.ReadOrigin(new Rect(-300, -200, 600, 400), new Vector3(0, 100, 0), new Vector2(1080, 1920), api);
        Assert.Equal((x, y), origin);
    }

    /// <summary>A screen canvas with a red card whose left half holds a blue block.</summary>
    private static (RectTransform Card, SceneObject Content) BuildCard()
    {
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var card = (RectTransform)SceneObject.Create<RectTransform>("Card", canvas.Transform).Transform;
        // With anchors and pivot in the middle, AnchoredPosition is the offset of the card's
        // centre from the canvas centre.
        card.AnchorMin = card.AnchorMax = card.Pivot = new Vector2(0.5f, 0.5f);
        // Fractional on purpose for the size check: 200.6 x 100.4 is cut to 200 x 100 and gives a
        // 198 x 98 picture.
        card.SizeDelta = new Vector2(200.6f, 100.4f);
        card.AnchoredPosition = new Vector2(-100, 200);
        card.SceneObject.AddComponent<Image>().Color = Color.Red;
        var block = (RectTransform)SceneObject.Create<RectTransform>("Blue", card).Transform;
        block.AnchorMin = new Vector2(0, 0);
        block.AnchorMax = new Vector2(0.5f, 1);
        block.Pivot = new Vector2(0.5f, 0.5f);
        // A zero SizeDelta makes the block fill its anchor range exactly: the left half of the
        // card at full height.
        block.SizeDelta = Vector2.Zero;
        block.SceneObject.AddComponent<Image>().Color = Color.Blue;
        return (card, card.SceneObject);
    }

    [Fact]
    public void A_capture_hands_the_png_of_the_cloned_content_and_shows_nothing_on_screen()
    {
        var (card, content) = BuildCard();
        _host.Step();
        var shots = UIScreenShotManager.Instance;
        byte[]? png = null;
        var calls = 0;
        shots.StartShot(b => { png = b; calls++; }, card, new List<SceneObject> { content });
        Assert.Null(png); // the capture happens at the end of the frame
        _host.Step();
        Assert.Equal(1, calls);

        var picture = ImageCodec.Decode(png!)!;
        Assert.Equal((198, 98), (picture.Width, picture.Height));
        // The colours meet near x = 99 in the 198 wide picture, so 40 lies well inside the blue
        // half and 160 inside the red. The far corner (197, 97) is red too, which shows that no
        // background gets in at the edge.
        Assert.Equal(Color.Blue, picture.GetPixel(40, 49));
        Assert.Equal(Color.Red, picture.GetPixel(160, 49));
        Assert.Equal(Color.Red, picture.GetPixel(197, 97));
        // Two reads must give the same texture; the property may not build a new one on each
        // access.
        Assert.Same(shots.ShotResult, shots.ShotResult);
        Assert.Equal((198, 98), (shots.ShotResult!.Width, shots.ShotResult.Height));

        // Tidied up: the clones are gone, the camera and canvas are off, and the screen showed only the card.
        _host.Step();
        Assert.False(shots.IsShooting);
        Assert.Equal(0, shots.CanvasRoot!.ChildCount);
        Assert.False(shots.ShotCamera!.SceneObject.ActiveSelf);
        Assert.False(shots.ShotCanvas!.SceneObject.ActiveSelf);
        Assert.Null(shots.CameraRT);
    }

    [Fact]
    public void The_capture_canvas_takes_no_taps_and_is_not_drawn_on_screen_while_capturing()
    {
        var (card, content) = BuildCard();
        _host.Step();
        // Baseline taken before the capture. An equal count afterwards means the capture canvas
        // added no draw commands to the screen.
        var screenQuads = _host.LastDrawList.Commands.Count;
        var shots = UIScreenShotManager.Instance;
        shots.StartShot(_ => { }, card, new List<SceneObject> { content });
        _host.Step(); // drawn while the capture canvas was live
        Assert.Equal(screenQuads, _host.LastDrawList.Commands.Count);
        // The clone of the card lies exactly over it in the capture canvas; only the card itself answers.
        var hits = UISystem.Of(_host.World).RaycastAll(new Vector2(360 - 50, 640 + 200));
        Assert.Equal(new[] { "Card" }, hits.Select(h => h.SceneObject!.Name).ToArray());
    }

    [Fact]
    public void A_second_capture_asked_for_while_one_runs_follows_it()
    {
        var (card, content) = BuildCard();
        _host.Step();
        var shots = UIScreenShotManager.Instance;
        var order = new List<string>();
        shots.StartShot(_ => order.Add("first"), card, new List<SceneObject> { content });
        // Asked for before any frame has passed, so the first capture is still pending. With no
        // area and no content, this one must still call back in its turn.
        shots.StartShot(_ => order.Add("second"), null, new List<SceneObject>());
        Assert.True(_host.StepUntil(() => order.Count == 2, 30));
        // Further frames would reveal a capture that runs or calls back twice.
        _host.Step(5);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void A_failing_callback_is_logged_reported_as_failure_after_the_success_and_still_tidied_up()
    {
        var (card, content) = BuildCard();
        _host.Step();
        var shots = UIScreenShotManager.Instance;
        var sprite = new Sprite(new Texture2D(40, 20));
        var image = SceneObject.Create<RectTransform>("Pic").AddComponent<Image>();
        image.Sprite = sprite;
        var flags = new List<bool>();
        using var log = Log.Capture();
        // The picture callback throws, which tests the path after the capture itself has worked.
        shots.StartRoutine(shots.StartShotFullSync(_ => throw new InvalidOperationException("boom"), flags.Add, image));
        Assert.True(_host.StepUntil(() => !shots.IsShooting && flags.Count > 0, 30));
        // The flag callback runs twice here: true for the finished capture, then false once the
        // exception is caught. Code that uses it must cope with a false after a true.
        Assert.Equal(new[] { true, false }, flags);
        Assert.True(log.Contains("UIScreenShotManager, the capture failed: boom", LogLevel.Error), log.ToString());
        Assert.False(shots.ShotCamera!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sprite_capture_fits_the_sprite_into_the_capture_area_and_hands_the_texture()
    {
        _host.Step();
        var shots = UIScreenShotManager.Instance;
        var texture = new Texture2D(2000, 1000);
        texture.Fill(Color.Green);
        var image = SceneObject.Create<RectTransform>("Pic").AddComponent<Image>();
        image.Sprite = new Sprite(texture);
        Texture2D? result = null;
        var flags = new List<bool>();
        shots.StartRoutine(shots.StartShotFullSync(t => result = t, flags.Add, image));
        Assert.True(_host.StepUntil(() => result is not null, 30));
        // The 720 x 1280 canvas limits it: scale 0.36, 720 x 360.
        Assert.Equal((718, 358), (result!.Width, result.Height));
        Assert.Equal(Color.Green, result.GetPixel(359, 179));
        Assert.Equal(new[] { true }, flags);

        // Kept to show that a second capture hands out a new texture object and that ShotResult no
        // longer returns the first.
        var first = result;
        shots.StartRoutine(shots.StartShotFullSync(t => result = t, null, image));
        Assert.True(_host.StepUntil(() => !ReferenceEquals(result, first), 30));
        Assert.NotSame(first, shots.ShotResult);
    }

    [Fact]
    public void An_image_without_a_sprite_is_refused_before_anything_starts()
    {
        _host.Step();
        var shots = UIScreenShotManager.Instance;
        var image = SceneObject.Create<RectTransform>("Pic").AddComponent<Image>();
        var routine = shots.StartShotFullSync(null, null, image);
        // An iterator runs nothing until its first MoveNext, so the refusal appears here and not
        // at the call above. StartShot is an ordinary call and throws at once.
        Assert.Throws<ArgumentException>(() => routine.MoveNext());
        Assert.False(shots.IsShooting);
        Assert.Throws<ArgumentNullException>(() => shots.StartShot(null, null, null!));
    }
}

using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>A vector picture drawn well below its raster's size gets a raster near its drawn size, made on a worker.</summary>
public sealed class PictureDetailTests : IDisposable
{
    // 160 x 320 px: two fields, so a raster of the wrong picture or orientation shows.
    private const string TallSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='160' height='320' viewBox='0 0 160 320'>" +
        "<rect width='160' height='160' fill='#ff0000'/><rect y='160' width='160' height='160' fill='#0000ff'/></svg>";

    private readonly HeadlessHost _host = new();
    private readonly Sprite _sprite;

    public PictureDetailTests()
    {
        SvgRaster.ClearCache();
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 6.4f; // 100 pixels per unit on 720 x 1280
        _sprite = SvgRaster.CreateSprite(TallSvg, "tall")!; // 1.6 x 3.2 units: 160 x 320 px at scale 1
    }

    public void Dispose()
    {
        _host.Dispose();
        SvgRaster.ClearCache();
    }

    [Theory]
    [InlineData(1024, 1024f, 1024)]  // drawn at its size
    [InlineData(1024, 600f, 1024)]   // drawn above half: its own raster
    [InlineData(1024, 512f, 512)]    // half
    [InlineData(1024, 60f, 64)]      // a road-page picture: the smallest halving that covers it
    [InlineData(1024, 64f, 64)]
    [InlineData(1024, 65f, 128)]     // never smaller than drawn
    [InlineData(1024, 0.5f, 8)]      // never below the smallest side
    [InlineData(8, 2f, 8)]
    [InlineData(1639, 300f, 409)]    // halvings of an odd size round down and still cover
    public void The_raster_side_follows_the_drawn_size_by_halvings(int natural, float onScreen, int side)
    {
        Assert.Equal(side, PictureDetail.SideFor(natural, onScreen));
        Assert.True(side >= Math.Min(natural, Math.Max(onScreen, PictureDetail.MinSide)));
    }

    private SpriteRenderer Picture(string name, float scale)
    {
        var o = new SceneObject(name);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = _sprite;
        return r;
    }

    private Texture2D Drawn(string label) => _host.Draw().Labelled(label).Single().Texture!;

    private Texture2D WaitForDrawn(string label, Func<Texture2D, bool> done, string what)
    {
        Texture2D? tex = null;
        Assert.True(SpinWait.SpinUntil(() => done(tex = Drawn(label)), TimeSpan.FromSeconds(30)), what);
        return tex!;
    }

    [Fact]
    public void A_picture_kept_small_gets_a_small_raster_and_growing_back_shows_its_own_at_once()
    {
        var r = Picture("tall", 0.1f); // 32 px tall on screen
        // The first frames show its own raster: the frame never waits for a smaller one.
        Assert.Same(_sprite.Texture, Drawn("tall"));
        var small = WaitForDrawn("tall", t => !ReferenceEquals(t, _sprite.Texture), "no smaller raster came");
        Assert.Equal((20, 40), (small.Width, small.Height));
        Assert.True(_sprite.Texture.Superseded);
        // The same picture: red over blue (rows run bottom-up).
        Assert.Equal(Color.Blue, small.GetPixel(10, 5));
        Assert.Equal(Color.Red, small.GetPixel(10, 34));

        r.Transform.LocalScale = Vector3.One;
        Assert.Same(_sprite.Texture, Drawn("tall"));
        Assert.False(_sprite.Texture.Superseded);
    }

    [Fact]
    public void A_size_passed_by_in_a_few_frames_makes_no_raster()
    {
        var r = Picture("tall", 0.1f);
        var before = SvgRaster.RenderCount;
        for (var i = 0; i < PictureDetail.SettleFrames - 1; i++)
        {
            r.Transform.LocalScale = new Vector3(0.1f + i * 0.1f, 0.1f + i * 0.1f, 1);
            Assert.Same(_sprite.Texture, Drawn("tall"));
        }
        Assert.Equal(before, SvgRaster.RenderCount);
    }

    [Fact]
    public void A_picture_growing_back_after_its_raster_left_shows_the_small_one_until_a_worker_made_its_own_ready()
    {
        var r = Picture("tall", 0.1f);
        var small = WaitForDrawn("tall", t => !ReferenceEquals(t, _sprite.Texture), "no smaller raster came");
        // What a host does with an undrawn superseded picture: its only copy (the GPU's) goes.
        var own = _sprite.Texture;
        own.ReleaseCpuCopy();
        own.Resident = false;
        Assert.False(own.Ready);

        r.Transform.LocalScale = Vector3.One;
        var meanwhile = Drawn("tall");
        // The frame does not raster: the small one shows while the own raster is made again on a worker.
        Assert.True(ReferenceEquals(meanwhile, small) || own.Ready, "the own raster was drawn before it was ready");
        var back = WaitForDrawn("tall", t => ReferenceEquals(t, own), "the picture's own raster never came back");
        Assert.True(back.HoldsPixels);
        Assert.Equal(Color.Red, back.GetPixel(80, 300));
    }

    [Fact]
    public void A_zoom_in_motion_makes_no_raster_until_it_holds_one_size()
    {
        var r = Picture("tall", 1f);
        var before = SvgRaster.RenderCount;
        // Growing 5 % a frame, from 1.5 to about 6 times its raster: every size is passed by at once.
        for (var i = 0; i < 30; i++)
        {
            var k = 1.5f * MathF.Pow(1.05f, i);
            r.Transform.LocalScale = new Vector3(k, k, 1);
            Assert.Same(_sprite.Texture, Drawn("tall"));
        }
        Assert.Equal(before, SvgRaster.RenderCount);

        // Held: a sharper raster of the part in view comes, made on a worker.
        var sharp = WaitForDrawn("tall", t => !ReferenceEquals(t, _sprite.Texture), "no sharper raster came once the zoom held");
        Assert.True(sharp.Height > _sprite.Texture.Height);
    }

    [Fact]
    public void A_picture_off_the_surface_gets_no_raster()
    {
        var r = Picture("tall", 0.1f);
        r.Transform.Position = new Vector3(50, 0, 0); // far right of the view
        var before = SvgRaster.RenderCount;
        for (var i = 0; i < PictureDetail.SettleFrames * 3; i++) Assert.Same(_sprite.Texture, Drawn("tall"));
        Assert.Equal(before, SvgRaster.RenderCount);
        Assert.False(_sprite.Texture.Superseded);
    }

    [Fact]
    public void A_ui_image_drawn_small_gets_a_small_raster_too()
    {
        var canvas = Tests.UI.UiFixture.Canvas();
        Tests.UI.UiFixture.Image("thumb", canvas.Transform, Vector2.Zero, new Vector2(30, 60)).Sprite = _sprite;
        var small = WaitForDrawn("thumb", t => !ReferenceEquals(t, _sprite.Texture), "no smaller raster came");
        Assert.Equal((40, 80), (small.Width, small.Height));
    }
}

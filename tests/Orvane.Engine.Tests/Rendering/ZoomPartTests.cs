using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>A vector picture zoomed far beyond the view: only the part in view is rastered at the zoom's size.</summary>
public sealed class ZoomPartTests : IDisposable
{
    // Four fields meeting at (30, 30) from the top left, off the centre: top-left red, top-right green,
    // bottom-left blue, bottom-right yellow.
    private const string QuartersSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100' viewBox='0 0 100 100'>" +
        "<rect width='30' height='30' fill='#ff0000'/><rect x='30' width='70' height='30' fill='#00ff00'/>" +
        "<rect y='30' width='30' height='70' fill='#0000ff'/><rect x='30' y='30' width='70' height='70' fill='#ffff00'/></svg>";

    /// <summary>Where the fields meet, in the sprite's units from its centre (v up).</summary>
    private static readonly Vector2 Meet = new(-0.2f, 0.2f);

    private const int Side = 64;
    private readonly HeadlessHost _host = new(Side, Side);
    private readonly SceneObject _picture;
    private readonly Sprite _sprite;

    public ZoomPartTests()
    {
        SvgRaster.ClearCache();
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 0.5f; // 64 pixels per unit
        _sprite = SvgRaster.CreateSprite(QuartersSvg, "quarters")!; // 100 x 100 raster, one unit wide
        _picture = new SceneObject("quarters");
        _picture.AddComponent<SpriteRenderer>().Sprite = _sprite;
    }

    public void Dispose()
    {
        _host.Dispose();
        SvgRaster.ClearCache();
    }

    private List<DrawCommand> Quads() => _host.Draw().Labelled("quarters").ToList();

    /// <summary>Waits until the picture is drawn as one quad of a texture other than its own raster (a part).</summary>
    private DrawCommand WaitForPart(Texture2D? notThis = null)
    {
        List<DrawCommand> quads = [];
        Assert.True(SpinWait.SpinUntil(() =>
        {
            quads = Quads();
            return quads.Count == 1 && !ReferenceEquals(quads[0].Texture, _sprite.Texture) && !ReferenceEquals(quads[0].Texture, notThis);
        }, TimeSpan.FromSeconds(30)), "no part of the zoomed picture came");
        return quads[0];
    }

    /// <summary>What the screen shows at draw point (x, y), drawn on the CPU.</summary>
    private Color Shown(DrawList list, int x, int y)
    {
        var screen = new Texture2D(Side, Side);
        SoftwareRasterizer.Draw(list, screen);
        return screen.GetPixel(x, Side - 1 - y);
    }

    /// <summary>The quarter's colour at draw point (x, y) for the picture at its pose (one unit, pivot at its centre).</summary>
    private Color Expected(float x, float y)
    {
        var world = new Vector3((x + 0.5f - Side / 2f) / 64f, (Side / 2f - y - 0.5f) / 64f, 0);
        Matrix4x4.Invert(_picture.Transform.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(world, toLocal);
        var left = local.X < Meet.X;
        var top = local.Y > Meet.Y;
        return (left, top) switch
        {
            (true, true) => Color.Red,
            (false, true) => Color.Green,
            (true, false) => Color.Blue,
            _ => new Color(1, 1, 0),
        };
    }

    /// <summary>Zooms 40 times (2560 px on screen: the zoom raster's cap, 2048) with the fields' meeting point
    /// <paramref name="dx"/>, <paramref name="dy"/> units off the view's centre.</summary>
    private void ZoomOnMeet(float degrees, float dx, float dy)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        _picture.Transform.Rotation = turn;
        _picture.Transform.LocalScale = new Vector3(40, 40, 1);
        _picture.Transform.Position = new Vector3(dx, dy, 0) - Vector3.Transform(new Vector3(Meet * 40, 0), turn);
    }

    [Theory]
    [InlineData(0f, 0.05f, -0.03f)]
    [InlineData(90f, -0.04f, 0.02f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(180f, 0.03f, 0.03f)]
    public void Only_the_part_in_view_is_rastered_and_it_shows_where_the_whole_picture_would(float degrees, float dx, float dy)
    {
        ZoomOnMeet(degrees, dx, dy);

        // The frame does not wait: the picture's own raster shows until the part is made.
        var first = Quads();
        Assert.Contains(first, q => ReferenceEquals(q.Texture, _sprite.Texture));

        var part = WaitForPart().Texture!;
        // The view is 64 of 2560 px, with a quarter of it beyond each side: far below the 2048 x 2048 whole.
        var most = (int)MathF.Ceiling(2048 * 64 / 2560f * (1 + 2 * SpriteRenderer.PartMargin) * 1.42f) + 2;
        Assert.InRange(part.Width, 2, most);
        Assert.InRange(part.Height, 2, most);

        var list = _host.Draw();
        foreach (var (sx, sy) in new[] { (14, 14), (50, 14), (14, 50), (50, 50), (32, 5), (5, 32) })
            Assert.Equal(Expected(sx, sy).ToBytes(), Shown(list, sx, sy).ToBytes());
    }

    [Fact]
    public void A_pan_past_the_part_shows_the_whole_raster_under_it_until_the_next_part_and_lets_the_old_one_go()
    {
        ZoomOnMeet(0, 0, 0);
        var old = WaitForPart().Texture!;

        // Half a view to the left: the part reaches a quarter view beyond the edge, so a strip is not covered.
        _picture.Transform.Position -= new Vector3(0.5f, 0, 0);
        var meanwhile = Quads();
        Assert.Equal(2, meanwhile.Count);
        Assert.Same(_sprite.Texture, meanwhile[0].Texture);
        Assert.Same(old, meanwhile[1].Texture);

        var next = WaitForPart(old).Texture!;
        Assert.True(old.Discarded);
        Assert.False(next.Discarded);
        // The fields meet half a view to the left now: the view shows only the right-hand ones.
        var list = _host.Draw();
        Assert.Equal(Color.Green.ToBytes(), Shown(list, 40, 10).ToBytes());
        Assert.Equal(new Color(1, 1, 0).ToBytes(), Shown(list, 40, 54).ToBytes());

        // Back to a small zoom: the picture's own raster, and the part goes.
        _picture.Transform.LocalScale = Vector3.One;
        Assert.Same(_sprite.Texture, Quads().Single().Texture);
        Assert.True(next.Discarded);
    }

    [Fact]
    public void A_zoom_that_shows_most_of_the_picture_rasters_it_whole()
    {
        _picture.SetActive(false);
        // A 32 px raster one unit wide, drawn 64 px: the whole picture fills the view.
        var small = new SceneObject("small");
        var sprite = SvgRaster.CreateSprite(QuartersSvg, "small", maxSize: 32)!;
        small.AddComponent<SpriteRenderer>().Sprite = sprite;
        Texture2D? drawn = null;
        Assert.True(SpinWait.SpinUntil(() => (drawn = _host.Draw().Labelled("small").Single().Texture) != sprite.Texture, TimeSpan.FromSeconds(30)),
            "no zoom raster came");
        Assert.Equal((64, 64), (drawn!.Width, drawn.Height));
        // A raster of the whole picture, shared through the cache (a part never is).
        Assert.Same(SvgRaster.Render(QuartersSvg, 64, 64), drawn);
    }
}

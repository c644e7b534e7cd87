/*
 * Checks the quads an image writes for linear and radial fills, nine-slicing and aspect fitting.
 * Setup builds one image and steps the host once; a test then changes image properties and calls
 * Quads, which draws again and keeps the commands labelled with the image's name. Positions are
 * compared in draw pixels, where y grows downwards, while texture v grows upwards. Exact shapes
 * are compared directly, and radial fills, built from strips, are checked by sample points and
 * total area.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

/// <summary>What images write into the draw list. A 200 × 100 image at the centre spans x 260..460, y 590..690 in draw pixels.</summary>
public sealed class ImageDrawTests
{
    /// <summary>
    /// Ownership of the host passes to the caller, which must dispose it; tests do so through the
    /// discard-like variable `_`.
    /// </summary>
    private static (HeadlessHost Host, Image Image) Setup()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var img = UiFixture.Image("Img", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        host.Step();
        return (host, img);
    }

    /// <summary>
    /// Draws anew on each call, so property changes made since the last call show up without
    /// another Step. ToList fixes the result for repeated checks.
    /// </summary>
    private static List<DrawCommand> Quads(HeadlessHost host) => host.Draw().Labelled("Img").ToList();

    /// <summary>
    /// A quarter of 200 is 50 pixels and a quarter of 100 is 25. Origin 0 is left or bottom, origin
    /// 1 right or top, so a vertical fill from the bottom covers y 665..690 and v 0..0.25.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 260, 590, 310, 690, 0, 0, 0.25f, 1)]
    [InlineData(Image.FillMethod.Horizontal, 1, 410, 590, 460, 690, 0.75f, 0, 1, 1)]
    [InlineData(Image.FillMethod.Vertical, 0, 260, 665, 460, 690, 0, 0, 1, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 260, 590, 460, 615, 0, 0.75f, 1, 1)]
    public void Linear_fill_draws_the_filled_part_with_its_part_of_the_texture(Image.FillMethod method, int origin,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Type = Image.ImageType.Filled;
        img.Method = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.25f;

        var q = Assert.Single(Quads(host));
        Assert.Equal(Rect.MinMax(x0, y0, x1, y1), q.ScreenBounds);
        Assert.Equal(Rect.MinMax(u0, v0, u1, v1), q.Uv);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_full_fill_draws_the_whole_image()
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Type = Image.ImageType.Filled;
        img.FillAmount = 0f;
        // A zero fill must give no command at all, not a quad of zero size.
        Assert.Empty(Quads(host));
        img.FillAmount = 1f;
        Assert.Equal(Rect.MinMax(260, 590, 460, 690), Assert.Single(Quads(host)).ScreenBounds);
    }

    private static bool Covered(List<DrawCommand> quads, float x, float y) => quads.Any(q => q.ScreenBounds.Contains(new Vector2(x, y)));

    /// <summary>
    /// Sums bounding boxes, so this equals the covered area only while quads are axis-aligned and
    /// do not overlap; an overlap would count twice.
    /// </summary>
    private static float Area(List<DrawCommand> quads) => quads.Sum(q => q.ScreenBounds.Width * q.ScreenBounds.Height);

    [Fact]
    public void Radial_fill_from_the_top_clockwise_covers_the_top_right_quarter_first()
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Type = Image.ImageType.Filled;
        img.Method = Image.FillMethod.Radial360;
        img.FillOrigin = (int)Image.Origin360.Top;
        img.FillAmount = 0.25f;

        var quads = Quads(host);
        // A quarter of the 200 × 100 image is 100 × 50 = 5000 pixels. The 2% margin allows for
        // strips that only approximate a turning edge.
        Assert.InRange(Area(quads), 5000 * 0.98f, 5000 * 1.02f);
        // The image's centre is (360, 640), so the top-right quarter has x from 360 and y up to
        // 640; 0.1 is left for rounding.
        Assert.All(quads, q => Assert.True(q.ScreenBounds.XMin >= 359.9f && q.ScreenBounds.YMax <= 640.1f, $"outside the top-right quarter: {q.ScreenBounds}"));
        Assert.True(Covered(quads, 440, 600));
        Assert.False(Covered(quads, 280, 600));

        // Counter-clockwise the same amount covers the top-left quarter instead.
        img.FillClockwise = false;
        quads = Quads(host);
        Assert.True(Covered(quads, 280, 600));
        Assert.False(Covered(quads, 440, 600));
    }

    [Fact]
    public void Quarter_radial_fill_sweeps_from_the_corner_and_keeps_texture_parts_exact()
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Type = Image.ImageType.Filled;
        img.Method = Image.FillMethod.Radial90;
        img.FillOrigin = (int)Image.Origin90.BottomLeft;
        // The sweep is measured in the rect's own proportions, so half of it ends on the diagonal.
        // A true 45° ray from the corner would cover only a 100 × 100 triangle, 5000 pixels
        // instead of 10000.
        img.FillAmount = 0.5f;

        var quads = Quads(host);
        // Clockwise from the left edge to the diagonal: the upper-left triangle, half the image.
        Assert.InRange(Area(quads), 10000 * 0.97f, 10000 * 1.03f);
        Assert.True(Covered(quads, 270, 600));
        Assert.False(Covered(quads, 450, 680));
        // Each strip shows the same part of the texture as of the rect.
        foreach (var q in quads)
        {
            var b = q.ScreenBounds;
            // For example, a strip starting at x 310 must have u 0.25, and one ending at y 665
            // must have v 0.25, as the image's lower left is (260, 690).
            Assert.Equal((b.XMin - 260) / 200, q.Uv.XMin, 3);
            Assert.Equal((690 - b.YMax) / 100, q.Uv.YMin, 3);
        }
    }

    [Theory]
    // Half fills pivot on an edge's middle; a quarter of the turn covers the half nearest the start.
    [InlineData(Image.FillMethod.Radial180, Image.Origin180.Bottom, true, 270, 600, 450, 600)]
    [InlineData(Image.FillMethod.Radial180, Image.Origin180.Bottom, false, 450, 600, 270, 600)]
    [InlineData(Image.FillMethod.Radial180, Image.Origin180.Top, true, 450, 680, 270, 680)]
    [InlineData(Image.FillMethod.Radial180, Image.Origin180.Left, true, 300, 600, 300, 680)]
    [InlineData(Image.FillMethod.Radial180, Image.Origin180.Right, true, 420, 680, 420, 600)]
    [InlineData(Image.FillMethod.Radial360, Image.Origin360.Right, true, 440, 680, 440, 600)]
    [InlineData(Image.FillMethod.Radial360, Image.Origin360.Left, true, 280, 600, 280, 680)]
    public void RadialFillsStartAtTheirOriginAndTurnTheirWay(Image.FillMethod method, object origin, bool clockwise,
        float filledX, float filledY, float emptyX, float emptyY)
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Type = Image.ImageType.Filled;
        img.Method = method;
        // Unboxes the enum straight to int, which works only while both origin enums have int as
        // their underlying type.
        img.FillOrigin = (int)origin;
        img.FillClockwise = clockwise;
        img.FillAmount = method == Image.FillMethod.Radial180 ? 0.5f : 0.25f;

        var quads = Quads(host);
        Assert.True(Covered(quads, filledX, filledY), "expected filled");
        Assert.False(Covered(quads, emptyX, emptyY), "expected empty");
        // Half a half turn and a quarter of a full turn both cover their share of the 20000-pixel image.
        var expected = method == Image.FillMethod.Radial180 ? 10000f : 5000f;
        Assert.InRange(Area(quads), expected * 0.97f, expected * 1.03f);
    }

    private static Sprite BorderedSprite()
    {
        var tex = new Texture2D(30, 30, "frame");
        // Borders of 10 on a 30 × 30 texture put the cuts at one and two thirds. In these tests
        // one border texel is drawn as one pixel.
        return new Sprite(tex, pixelsPerUnit: 100f) { Border = new Vector4(10, 10, 10, 10) };
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Sprite = BorderedSprite();
        img.Type = Image.ImageType.Sliced;

        var quads = Quads(host);
        Assert.Equal(9, quads.Count);
        // Distinct compares floats exactly, so neighbouring quads must share identical edges; a
        // tiny gap would add a fifth value and fail the check.
        var xs = quads.SelectMany(q => new[] { q.ScreenBounds.XMin, q.ScreenBounds.XMax }).Distinct().OrderBy(x => x).ToArray();
        var us = quads.SelectMany(q => new[] { q.Uv.XMin, q.Uv.XMax }).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 260f, 270f, 450f, 460f }, xs);
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f, 1f }, us.Select(u => MathF.Round(u, 4)).ToArray(), new ToleranceComparer());
        var middle = quads.Single(q => q.ScreenBounds == Rect.MinMax(270, 600, 450, 680));
        Assert.Equal(Rect.MinMax(1f / 3f, 1f / 3f, 2f / 3f, 2f / 3f), middle.Uv, new RectComparer());

        img.FillCenter = false;
        Assert.Equal(8, Quads(host).Count);
    }

    [Fact]
    public void Sliced_borders_shrink_when_the_rect_is_smaller_than_them()
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Sprite = BorderedSprite();
        img.Type = Image.ImageType.Sliced;
        // The two borders need 10 + 10 = 20 but have 15, so both shrink by 0.75 to 7.5 and meet at
        // x 360.
        img.RectTransform.SizeDelta = new Vector2(15, 100);

        var quads = Quads(host);
        var xs = quads.SelectMany(q => new[] { q.ScreenBounds.XMin, q.ScreenBounds.XMax }).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 352.5f, 360f, 367.5f }, xs);
        // The middle column has no width left and is not drawn: 2 columns × 3 rows.
        Assert.Equal(6, quads.Count);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        var (host, img) = Setup();
        using var _ = host;
        img.Sprite = new Sprite(new Texture2D(50, 50, "square"));
        img.PreserveAspect = true;
        // The square fits the smaller side, 100, and is centred in the 200 width, leaving 50 free
        // on each side.
        Assert.Equal(Rect.MinMax(310, 590, 410, 690), Assert.Single(Quads(host)).ScreenBounds);
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Values within the tolerance can have different real hashes, so a constant keeps the hash
        /// consistent with Equals. The same goes for the rect comparer.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
        public int GetHashCode(Rect r) => 0;
    }
}

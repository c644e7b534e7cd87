/*
 * Checks that tracing a texture's alpha gives closed corner loops in pixel space, with y running
 * up. Most tests draw a small texture, trace it at a threshold and tolerance, and compare the
 * loops with corners or areas worked out by hand. A tolerance of 0 keeps the exact corners, so
 * those results can be compared point by point. The two geometry helpers at the end supply the
 * winding and distance measurements that the tests need.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.Tests.Physics2D;

public sealed class PolygonOutlineTests
{
    /// <summary>Texture from rows drawn top row first: '#' opaque, '.' clear.</summary>
    private static Texture2D Picture(params string[] rows)
    {
        // Every row must be at least as long as the first, which sets the width.
        var h = rows.Length;
        var w = rows[0].Length;
        var t = new Texture2D(w, h);
        for (var r = 0; r < h; r++)
            for (var x = 0; x < w; x++)
                if (rows[r][x] == '#') t.SetPixel(x, h - 1 - r, Color.White);
        return t;
    }

    private static readonly Rect All = new(0, 0, 8, 8);

    [Fact]
    public void A_square_gives_its_four_corners_counter_clockwise()
    {
        var t = Picture(
            "........",
            "........",
            "..####..",
            "..####..",
            "..####..",
            "..####..",
            "........",
            "........");
        // Corners lie on pixel edges: opaque pixels 2 to 5 give 2 and 6. The comparison also fixes
        // the starting corner and the direction.
        var loop = PolygonOutline.TracePixels(t, All, 0.1f, 0f).Single();
        Assert.Equal(new[] { new Vector2(2, 2), new Vector2(6, 2), new Vector2(6, 6), new Vector2(2, 6) }, loop);
    }

    [Fact]
    public void A_hole_and_a_second_shape_give_their_own_outlines()
    {
        var t = Picture(
            "#####...",
            "#...#...",
            "#...#...",
            "#####...",
            "........",
            "......##",
            "......##",
            "........");
        var loops = PolygonOutline.TracePixels(t, All, 0.1f, 0f);
        Assert.Equal(3, loops.Count);
        // Outer outlines run counter-clockwise (positive area), the hole clockwise.
        var areas = loops.Select(SignedArea).OrderBy(a => a).ToArray();
        // The ring is 5 x 4 = 20, its hole 3 x 2 = 6 with a negative sign, and the small square 2
        // x 2 = 4.
        Assert.Equal(new[] { -6f, 4f, 20f }, areas);
    }

    [Fact]
    public void Pixels_below_the_threshold_are_clear()
    {
        var t = new Texture2D(4, 4);
        t.SetPixel(1, 1, new Color(1, 1, 1, 0.05f));
        t.SetPixel(2, 2, new Color(1, 1, 1, 0.5f));
        var loops = PolygonOutline.TracePixels(t, new Rect(0, 0, 4, 4), 0.1f, 0f);
        // The loop starts at the corner of pixel (2, 2). Had the 0.05 pixel counted, (1, 1) would
        // have been outlined as well.
        Assert.Equal(new Vector2(2, 2), loops.Single()[0]);
        Assert.Empty(PolygonOutline.TracePixels(t, new Rect(0, 0, 4, 4), 0.6f, 0f));
    }

    [Fact]
    public void Simplification_keeps_a_disc_within_the_tolerance_with_fewer_points()
    {
        var t = new Texture2D(64, 64);
        // Pixels are judged by their centres, hence the 0.5. Radius 28 leaves a clear margin
        // inside the 64 pixel region.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)) < 28) t.SetPixel(x, y, Color.White);
        var region = new Rect(0, 0, 64, 64);
        var exact = PolygonOutline.TracePixels(t, region, 0.1f, 0f).Single();
        var rough = PolygonOutline.TracePixels(t, region, 0.1f, 1.5f).Single();

        Assert.True(rough.Length < exact.Length / 2, $"{rough.Length} vs {exact.Length}");
        // Every exact corner stays within the tolerance of the simplified outline.
        foreach (var p in exact)
        {
            // The remainder joins the last point to the first, so the closing edge is measured
            // too.
            var d = Enumerable.Range(0, rough.Length).Min(i => DistanceToSegment(p, rough[i], rough[(i + 1) % rough.Length]));
            Assert.True(d <= 1.5f + 1e-4f, $"{p} is {d} away");
        }
    }

    [Fact]
    public void Sprite_space_is_relative_to_the_pivot_in_units()
    {
        var t = Picture(
            "........",
            "........",
            "..####..",
            "..####..",
            "..####..",
            "..####..",
            "........",
            "........");
        // The pivot is at pixel 4 of 8, so corner 2 becomes (2 - 4) / 4 = -0.5 and corner 6
        // becomes 0.5.
        var path = global::Orvane.Engine.Physics2D.Physics2D.PolygonFromAlpha(t, 0.1f, 0f, new Vector2(0.5f, 0.5f), pixelsPerUnit: 4f).Single();
        Assert.Equal(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) }, path);
    }

    // An L of two rects on a clear ground, lower left and lower right differ: a flipped read would show.
    private const string LSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='16' height='16' viewBox='0 0 16 16'>" +
        "<rect x='2' y='2' width='4' height='12' fill='#f00'/><rect x='2' y='10' width='12' height='4' fill='#f00'/></svg>";

    [Fact]
    public void A_raster_is_outlined_from_its_own_rows_without_a_copy_of_its_pixels_kept()
    {
        // The cache shares rasters of the same text and size, so clearing it keeps out one already
        // used elsewhere.
        Orvane.Engine.Assets.SvgRaster.ClearCache();
        using var picture = Orvane.Engine.Assets.SvgPicture.Parse(LSvg, "l")!;
        var raster = Orvane.Engine.Assets.SvgRaster.Render(picture, 16, 16);
        var copy = new Texture2D(16, 16);
        // The pixels must be cloned before the release below, as the copy supplies the expected
        // outline.
        copy.SetPixels((byte[])raster.Pixels.Clone(), 16, 16);
        raster.ReleaseCpuCopy(); // as after an upload
        var fresh = Orvane.Engine.Assets.SvgRaster.RenderPart(picture, 16, 16, 0, 0, 16, 16); // rows not yet uploaded
        var region = new Rect(0, 0, 16, 16);
        var expected = PolygonOutline.TracePixels(copy, region, 0.1f, 0f);
        // An L has six corners, which shows that the reference is a real outline before the others
        // are compared with it.
        Assert.Equal(6, expected.Single().Length);

        foreach (var t in new[] { raster, fresh })
        {
            var held = t.HoldsPixels;
            Assert.Equal(expected, PolygonOutline.TracePixels(t, region, 0.1f, 0f));
            Assert.Equal(held, t.HoldsPixels);
        }
        // The rows not yet uploaded are still what the upload takes: no managed copy was made beside them.
        Assert.True(fresh.TryUseTopDownRows(_ => { }));
    }

    /// <summary>
    /// Sums the cross product of each edge, closing edge included, and halves it. The square (2,2),
    /// (6,2), (6,6), (2,6) gives (-8 + 24 + 24 - 8) / 2 = 16; the reverse order gives -16.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a / 2f;
    }

    /// <summary>
    /// Projects p onto the line through a and b, then clamps to the segment so that points beyond
    /// an end are measured to that end. The points a and b must differ, because the squared length
    /// is a divisor.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

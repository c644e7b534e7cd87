/*
 * Checks the tools around the sticker game in three groups: outline tracing and pixel drawing,
 * components that react to the world scale, and the painting of regions. The drawing tests build
 * small textures or RGBA byte arrays and count the pixels with non-zero alpha, so most expected
 * numbers are lattice points that can be worked out by hand. Component tests need a HeadlessHost
 * first; several build their objects inactive, activate them once set up, and step the host before
 * looking at the result. Painting goes through CanvasGamePrintColor, which compares a running
 * pixel count with a threshold taken from the mask.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Rendering.Text;
using Orvane.Engine.Scene;
using static Orvane.DrawGameEx;

namespace Orvane.Tests.MiniGames;

public class StickerToolTests
{
    /// <summary>
    /// Sets only the solid pixels and leaves the others as the new texture has them, which the
    /// tracer has to treat as empty.
    /// </summary>
    private static Texture2D Shape(int w, int h, Func<int, int, bool> solid)
    {
        var t = new Texture2D(w, h, "shape");
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                if (solid(x, y)) t.SetPixel(x, y, Color.White);
        return t;
    }

    private static List<(int, int)> Corners(ContourTracer tracer, int index)
    {
        // GetPath hands the corners out last first; with one pixel per unit and the pivot at 0 they are the pixels.
        var path = tracer.GetPath(index);
        return path.Reverse().Select(p => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y))).ToList();
    }

    /// <summary>
    /// The corners are flat x, y pairs and both bounds are inclusive, so the second case is a
    /// square of 2 by 2 pixels. With y up, going from (2, 2) to (2, 5) and on to (5, 5) is
    /// clockwise.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 2, 2, 5, 5, 5, 5, 2 })]
    [InlineData(2, 3, new[] { 2, 2, 2, 3, 3, 3, 3, 2 })]
    public void A_solid_square_gives_its_four_corners_clockwise(int from, int to, int[] corners)
    {
        var tracer = new ContourTracer();
        tracer.Trace(Shape(8, 8, (x, y) => x >= from && x <= to && y >= from && y <= to), Vector2.Zero, 1f, 0, 0.9f);
        Assert.Equal(1, tracer.pathCount);
        var expected = Enumerable.Range(0, corners.Length / 2).Select(i => (corners[2 * i], corners[2 * i + 1])).ToList();
        Assert.Equal(expected, Corners(tracer, 0));
    }

    [Fact]
    public void A_disc_of_radius_three_gives_eight_corners_and_a_single_pixel_none()
    {
        var tracer = new ContourTracer();
        // The disc is a 5 by 5 block with one more pixel sticking out in the middle of each side.
        tracer.Trace(Shape(9, 9, (x, y) => (x - 4) * (x - 4) + (y - 4) * (y - 4) <= 9), Vector2.Zero, 1f, 0, 0.9f);
        Assert.Equal(1, tracer.pathCount);
        Assert.Equal(8, tracer.GetPath(0).Length);

        // The same tracer is used again, so a count of 0 also shows that the path of the previous
        // trace is no longer counted.
        tracer.Trace(Shape(5, 5, (x, y) => x == 2 && y == 2), Vector2.Zero, 1f, 0, 0.9f);
        Assert.Equal(0, tracer.pathCount);
        tracer.Trace(new Texture2D(4, 4, "empty"), Vector2.Zero, 1f, 0, 0.9f);
        Assert.Equal(0, tracer.pathCount);
    }

    [Fact]
    public void Shapes_on_the_border_and_above_each_other_each_get_their_outline_and_stacks_are_reused()
    {
        var tracer = new ContourTracer();
        // Two squares in the same columns, the lower one touching the texture's bottom and left edges.
        tracer.Trace(Shape(6, 10, (x, y) => x <= 3 && (y <= 3 || (y >= 6 && y <= 8))), Vector2.Zero, 1f, 0, 0.9f);
        Assert.Equal(2, tracer.pathCount);
        Assert.Equal(new List<(int, int)> { (0, 0), (0, 3), (3, 3), (3, 0) }, Corners(tracer, 0));
        Assert.Equal(new List<(int, int)> { (0, 6), (0, 8), (3, 8), (3, 6) }, Corners(tracer, 1));
        // Copies the list but not the stacks in it, so the identity check below can tell reuse
        // from replacement.
        var stacks = tracer.pixelPaths.ToList();
        tracer.Trace(Shape(8, 8, (x, y) => x >= 2 && x <= 5 && y >= 2 && y <= 5), Vector2.Zero, 1f, 0, 0.9f);
        Assert.Equal(1, tracer.pathCount);
        Assert.Same(stacks[0], tracer.pixelPaths[0]);
        // The pool keeps its size when fewer shapes are found, so pathCount, not pixelPaths.Count,
        // says how many entries are current.
        Assert.Equal(stacks.Count, tracer.pixelPaths.Count);
    }

    [Fact]
    public void Paths_come_out_in_world_units_around_the_pivot_and_fill_a_reused_list()
    {
        var tracer = new ContourTracer();
        // The pivot falls on pixel 4 of 9. The path starts with the last corner, (5, 2), which
        // gives (5 - 4) / 100 = 0.01 and (2 - 4) / 100 = -0.02.
        tracer.Trace(Shape(9, 9, (x, y) => x >= 2 && x <= 5 && y >= 2 && y <= 5), new Vector2(0.5f, 0.5f), 100f, 0, 0.9f);
        var path = tracer.GetPath(0);
        Assert.Equal(0.01f, path[0].X, 5);
        Assert.Equal(-0.02f, path[0].Y, 5);
        // The list is longer than the path here and shorter below; both times it must end up with
        // exactly the path's four points, with no filler left over.
        var list = Enumerable.Repeat(new Vector2(9, 9), 6).ToList();
        Assert.Equal(4, tracer.GetPath(0, list));
        Assert.Equal(path, list);
        var shorter = new List<Vector2> { new(9, 9) };
        tracer.GetPath(0, shorter);
        Assert.Equal(path, shorter);
    }

    [Fact]
    public void The_edge_collider_component_turns_each_polygon_path_into_an_open_edge()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Shape");
        // Kept inactive until both paths are set, so the component finds the finished polygon when
        // it starts.
        o.SetActive(false);
        var poly = o.AddComponent<PolygonCollider2D>();
        poly.SetPathCount(2);
        poly.SetPath(0, [new(0, 0), new(1, 0), new(1, 1)]);
        poly.SetPath(1, [new(5, 5), new(6, 5), new(6, 6), new(5, 6)]);
        o.AddComponent<EdgeColliderHack>();
        o.SetActive(true);
        host.Step();
        Assert.Null(o.GetComponent<PolygonCollider2D>());
        var edges = o.GetComponents<EdgeCollider2D>();
        Assert.Equal(2, edges.Length);
        // The edge has the same three points as the path: no closing point is added, which is what
        // leaves it open.
        Assert.Equal([new(0, 0), new(1, 0), new(1, 1)], edges[0].Points);
        Assert.Equal(4, edges[1].PointCount);
    }

    /// <summary>
    /// A pixel takes four bytes and its alpha is the fourth, hence the offset of 3.
    /// </summary>
    private static int Count(Texture2D t) => Enumerable.Range(0, t.Width * t.Height).Count(i => t.Pixels[i * 4 + 3] != 0);

    /// <summary>
    /// Pixels count from radius minus border, inclusive, out to the radius, exclusive. Border 1
    /// therefore removes the 45 points closer than 4 to the centre, border 5 removes none, and
    /// border 0 removes all 69.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    // A full disc of radius 5: the lattice points strictly inside.
    [InlineData(5, 69)]
    // Border 7 on radius 5: the ring from 2 out to 5.
    [InlineData(7, 69 - 9)]
    [InlineData(1, 69 - 45)]
    public void A_circle_is_a_ring_of_its_border_inside_its_radius(int border, int pixels)
    {
        var t = new Texture2D(16, 16, "c");
        DrawCircle(t, new Int2(8, 8), 5, border, Color.White);
        Assert.Equal(pixels, Count(t));
    }

    [Fact]
    public void A_dotted_line_puts_its_discs_a_gap_and_a_diameter_apart_ending_on_its_end()
    {
        var t = new Texture2D(30, 10, "d");
        // A line without length draws nothing, not even a disc on its end.
        DrawDottedLine(t, new Int2(0, 4), new Int2(0, 4), 2, Color.White, 1);
        Assert.Equal(0, Count(t));
        // The step is the diameter 4 plus the gap 1, so centres fall on 5, 10, 15 and 20. The
        // start gets no disc, which the last assertion checks at column 0.
        DrawDottedLine(t, new Int2(0, 4), new Int2(20, 4), 2, Color.White, 1);
        // Each disc of radius 2 is three pixels wide: its centre is the set pixel with set pixels on both sides.
        bool Set(int x) => x >= 0 && x < 30 && t.GetPixel(x, 4).A > 0;
        var centres = Enumerable.Range(0, 30).Where(x => Set(x) && Set(x - 1) && Set(x + 1)).ToList();
        Assert.Equal([5, 10, 15, 20], centres);
        Assert.Equal(0f, t.GetPixel(0, 4).A);
    }

    [Fact]
    public void A_masked_line_lies_along_its_direction_and_writes_each_pixel_once()
    {
        const int w = 40, h = 40;
        var target = new byte[w * h * 4];
        var mask = new byte[w * h * 4];
        for (var i = 3; i < mask.Length; i += 4) mask[i] = 255;
        // Only the left half is in the mask.
        for (var y = 0; y < h; y++)
            for (var x = w / 2; x < w; x++) mask[(x + w * y) * 4 + 3] = 0;
        var red = new Rgba(255, 0, 0, 255);
        // The return value counts the pixels newly written: columns 4 to 19 are in the mask and
        // the line is 4 thick, so 64.
        var n = DrawLine(target, mask, new Vector2(4, 10), new Vector2(36, 10), 4, red, w, h);
        // 32 long and 4 thick, of which the masked-out half is skipped.
        Assert.Equal(16 * 4, n);
        for (var x = 4; x < 20; x++) Assert.Equal(255, target[(x + w * 10) * 4 + 3]);
        // Row 14 lies four above the line, outside the two pixels the thickness reaches on either
        // side.
        Assert.Equal(0, target[(10 + w * 14) * 4 + 3]);
        // Drawing the same line again finds its pixels already set and reports 0, so callers can
        // add up the results without counting a pixel twice.
        Assert.Equal(0, DrawLine(target, mask, new Vector2(4, 10), new Vector2(36, 10), 4, red, w, h));
        // Upright: the stamp turns with the line.
        var up = DrawLine(new byte[w * h * 4], mask, new Vector2(10, 4), new Vector2(10, 36), 2, red, w, h);
        Assert.Equal(32 * 2, up);
        // Nine pixels lie strictly within distance 2 of the centre: the 3 by 3 block around it.
        Assert.Equal(9, DrawCircleFill(new byte[w * h * 4], mask, new Int2(5, 5), 2, red, w, h));
    }

    [Fact]
    public void A_pixel_is_on_a_line_when_closer_than_the_border_to_it()
    {
        Assert.True(InLine(new Int2(5, 1), new Int2(0, 0), new Int2(10, 0), 2));
        Assert.False(InLine(new Int2(5, 3), new Int2(0, 0), new Int2(10, 0), 2));
        // The line goes on past its ends.
        Assert.True(InLine(new Int2(50, 0), new Int2(0, 0), new Int2(10, 0), 1));
        // The rectangle includes its edges, as (3, 3) is one of its corners, while the circle
        // leaves out a point at exactly its radius.
        Assert.True(InRectangle(3, 3, new Int2(3, 1), new Int2(5, 3)));
        Assert.False(InCircle(3, 0, new Int2(0, 0), 3));
    }

    [Fact]
    public void Two_letters_make_a_texture_as_wide_as_both_glyphs_plus_two_and_as_tall_as_the_taller()
    {
        var face = Fonts.Default;
        // Each letter is rendered alone to get the reference sizes, so the test does not depend on
        // the metrics of the default font.
        var a = TextRasterizer.Render("A", face, 32);
        var g = TextRasterizer.Render("g", face, 32);
        var t = TextToTexture(face, 32, FontStyle.Normal, "Ag", Color.White, new Color(0, 0, 0, 0));
        Assert.Equal(a.Width + g.Width + 2, t.Width);
        Assert.Equal(Math.Max(a.Height, g.Height), t.Height);
        Assert.True(Count(t) > 0);
        // Ten spare pixels each way leave room for the centred text, so clipping cannot lower the
        // count.
        var stamped = new Texture2D(t.Width + 10, t.Height + 10, "s");
        DrawText(stamped, new Int2(stamped.Width / 2, stamped.Height / 2), "Ag", face, Color.White, 32, FontStyle.Normal);
        Assert.Equal(Count(t), Count(stamped));
    }
}

public class StickerLineHelperTests
{
    [Fact]
    public void A_line_width_follows_the_world_scale_and_a_held_object_keeps_its_own()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Zoom");
        parent.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1);
        var lineObject = new SceneObject("Line", parent.Transform);
        // The line gets its points before activation because DrawLineStep copies them when it
        // starts; a later change to the line must not reach that copy.
        lineObject.SetActive(false);
        var line = lineObject.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(3, 4, 0));
        lineObject.AddComponent<FixedLineWidth>();
        var step = lineObject.AddComponent<DrawLineStep>();
        lineObject.SetActive(true);
        var pencil = new SceneObject("Pencil", parent.Transform);
        pencil.SetActive(false);
        pencil.AddComponent<HoldScale>().scaleValue = 0.5f;
        pencil.SetActive(true);
        host.Step();
        // The width is 100 times the world scale: 0.02 gives 2, and 0.04 gives 4 after the next
        // step.
        Assert.Equal(2f, line.WidthMultiplier, 4);
        // World scale is the product of parent and local scale, so the pencil's local scale has to
        // be 0.5 / 0.02 = 25 here and 12.5 once the parent has doubled.
        Assert.Equal(0.5f, pencil.Transform.LossyScale.X, 4);
        parent.Transform.LocalScale = new Vector3(0.04f, 0.04f, 1);
        host.Step();
        Assert.Equal(4f, line.WidthMultiplier, 4);
        Assert.Equal(0.5f, pencil.Transform.LossyScale.X, 4);
        // The copy is the line as it was when created.
        line.SetPosition(1, Vector3.Zero);
        Assert.Equal([Vector3.Zero, new Vector3(3, 4, 0)], step.LinePosData);
    }
}

public class StickerPaintTests
{
    /// <summary>
    /// Builds a canvas whose region has no polygons, one colour and a mask opaque where the
    /// function says so. With an empty mask, ok has already been called by the time this returns.
    /// </summary>
    private static CanvasGamePrintColor Canvas(int width, int height, Func<int, int, bool> opaque, Action? ok = null)
    {
        var mask = new Texture2D(width, height, "mask");
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                if (opaque(x, y)) mask.SetPixel(x, y, Color.White);
        var canvas = SceneObject.Create<Orvane.Engine.UI.RectTransform>("Paint", null).AddComponent<CanvasGamePrintColor>();
        canvas.Init(new CanvasGamePrintColor.InitData { Step = new LineDrawDataSet.Region([], [Color.White], mask), Ok = ok });
        canvas.SetColor(new Color(1, 0, 0, 1));
        return canvas;
    }

    /// <summary>
    /// The threshold is 95 percent of the opaque pixels rounded down, so 101 gives 95.95 and then
    /// 95. The count has to exceed it: 100 pixels need 96, and 20 need all 20.
    /// </summary>
    [Theory]
    [InlineData(20, 19)]
    [InlineData(1, 0)]
    [InlineData(100, 95)]
    [InlineData(101, 95)]
    public void A_region_counts_as_painted_only_past_ninety_five_percent_of_its_mask(int opaque, int threshold)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(opaque, 1, (_, _) => true);
        // Despite its name, this property holds the threshold, not the number of opaque pixels.
        Assert.Equal(threshold, canvas.RealMaskCachePointCount);
        Assert.False(canvas.IsPainted);
        canvas.NowRealMaskCachePointCount = threshold;
        Assert.False(canvas.IsPainted);
        canvas.NowRealMaskCachePointCount = threshold + 1;
        Assert.True(canvas.IsPainted);
    }

    [Fact]
    public void The_pen_disc_paints_only_unpainted_opaque_pixels_and_stays_in_its_row()
    {
        using var host = new HeadlessHost();
        // This is the number of whole-pixel offsets strictly within distance 40, so the pen
        // reaches 39 columns to either side.
        Assert.Equal(5013, CanvasGamePrintColor.OffsetCache.Count);
        var oks = 0;
        // Every other column of a 100 by 3 strip is in the mask.
        var canvas = Canvas(100, 3, (x, _) => x % 2 == 0, () => oks++);
        Assert.Equal(150, Enumerable.Range(0, 300).Count(i => canvas.Texture2DArrayMask[i * 4 + 3] != 0));
        canvas.PaintAt(0, 1);
        // Columns 0 to 39 of three rows, even ones only; nothing left of column 0 wraps into another row.
        Assert.Equal(20 * 3, canvas.NowRealMaskCachePointCount);
        // A disc wrapping round from column -2 of row 1 would land on column 98 of row 0.
        Assert.Equal(0, canvas.Texture2DDraw!.Pixels[(98 + 100 * 0) * 4 + 3]);
        // Painting the same spot again must leave the count alone, or rubbing in one place would
        // finish the region.
        canvas.PaintAt(0, 1);
        Assert.Equal(60, canvas.NowRealMaskCachePointCount);
        Assert.Equal(0, oks);
        // Reaches columns 40 to 118, cut off at 99: 30 even columns in three rows add 90 to the
        // 60. The threshold is 142, from 142.5, so this call is the first to report.
        canvas.PaintAt(79, 1);
        Assert.Equal(150, canvas.NowRealMaskCachePointCount);
        Assert.True(canvas.IsPainted);
        Assert.Equal(0, canvas.Texture2DDraw.Pixels[(1 + 100 * 1) * 4 + 3]);
        // Past the threshold every paint says so again.
        canvas.PaintAt(79, 1);
        // Unlike the pen's Check, which reports once, painting calls Ok each time here, so a
        // handler has to cope with repeats.
        Assert.Equal(2, oks);
    }

    /// <summary>
    /// Threshold and count are both 0 here, and 0 does not exceed 0, so an empty mask needs a case
    /// of its own; without it the region could never be finished.
    /// </summary>
    [Fact]
    public void A_mask_with_nothing_to_paint_counts_as_painted_at_once()
    {
        using var host = new HeadlessHost();
        var oks = 0;
        var canvas = Canvas(10, 10, (_, _) => false, () => oks++);
        Assert.True(canvas.IsPainted);
        Assert.Equal(1, oks);
    }
}

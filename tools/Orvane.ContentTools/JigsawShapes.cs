using System.Globalization;
using System.Text;

namespace Orvane.ContentTools;

/// <summary>
/// The 14 jigsaw piece shapes as white SVG masks, and the tray's empty slot. A shape is a 90-unit body centred in a
/// 130-unit square with a tab, a hole or a straight side on each of its four sides; a piece whose column + row is
/// even has tabs, the others holes, so neighbours always fit.
/// </summary>
public static class JigsawShapes
{
    public const int Size = 130, Body = 90, Margin = (Size - Body) / 2;
    public const string MaskPrefix = "JigsawMask_", Placeholder = "JigsawTrayBlank";

    // Sides in the order bottom, right, top, left: 1 tab, -1 hole, 0 straight (the board's edge).
    private static readonly int[][] Sides =
    {
        new[] { 1, 0, 0, 1 },     // 0 top-right corner
        new[] { 0, 0, -1, -1 },   // 1 bottom-right corner
        new[] { 0, 1, 1, 0 },     // 2 bottom-left corner
        new[] { -1, -1, 0, 0 },   // 3 top-left corner
        new[] { 0, 1, 1, 1 },     // 4 bottom edge, even column
        new[] { 1, 1, 0, 1 },     // 5 top edge, odd column
        new[] { -1, 0, -1, -1 },  // 6 right edge, even row
        new[] { -1, -1, -1, 0 },  // 7 left edge, odd row
        new[] { 1, 0, 1, 1 },     // 8 right edge, odd row
        new[] { 1, 1, 1, 0 },     // 9 left edge, even row
        new[] { 0, -1, -1, -1 },  // 10 bottom edge, odd column
        new[] { -1, -1, 0, -1 },  // 11 top edge, even column
        new[] { 1, 1, 1, 1 },     // 12 inside, even
        new[] { -1, -1, -1, -1 }, // 13 inside, odd
    };

    public static int Count => Sides.Length;

    public static IEnumerable<(string Name, string Text)> All()
    {
        for (var i = 0; i < Sides.Length; i++) yield return (MaskPrefix + i + ".svg", Mask(i));
        yield return (Placeholder + ".svg", Blank());
    }

    public static string Mask(int template)
    {
        var points = Outline(Sides[template]);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Size}\" height=\"{Size}\" viewBox=\"0 0 {Size} {Size}\">");
        sb.Append("<path fill=\"#FFFFFF\" d=\"");
        for (var i = 0; i < points.Count; i++)
        {
            // SVG y runs down; the outline is built with y up.
            sb.Append(i == 0 ? "M" : "L").Append(F(points[i].X)).Append(' ').Append(F(Size - points[i].Y)).Append(' ');
        }
        sb.Append("Z\"/></svg>");
        return sb.ToString();
    }

    private static string Blank() =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Size}\" height=\"{Size}\" viewBox=\"0 0 {Size} {Size}\">" +
        $"<rect x=\"{Margin + 4}\" y=\"{Margin + 4}\" width=\"{Body - 8}\" height=\"{Body - 8}\" rx=\"12\" fill=\"#FFFFFF\" fill-opacity=\"0.35\" " +
        "stroke=\"#FFFFFF\" stroke-width=\"4\" stroke-dasharray=\"10 7\"/></svg>";

    /// <summary>The outline, counter-clockwise with y up, starting at the body's bottom-left corner.</summary>
    private static List<(double X, double Y)> Outline(int[] sides)
    {
        var pts = new List<(double, double)>();
        double m = Margin, b = Body;
        // Each side walks its edge in local (u along, v outward) and maps into the square.
        Side(pts, sides[0], (u, v) => (m + u, m - v));
        Side(pts, sides[1], (u, v) => (m + b + v, m + u));
        Side(pts, sides[2], (u, v) => (m + b - u, m + b + v));
        Side(pts, sides[3], (u, v) => (m - v, m + b - u));
        return pts;
    }

    private static void Side(List<(double, double)> pts, int kind, Func<double, double, (double, double)> map)
    {
        pts.Add(map(0, 0));
        if (kind == 0) return;
        var h = 19.0 * kind;
        pts.Add(map(34, 0));
        Bezier(pts, map, (34, 0), (40, 0), (29, h), (45, h));
        Bezier(pts, map, (45, h), (61, h), (50, 0), (56, 0));
    }

    private static void Bezier(List<(double, double)> pts, Func<double, double, (double, double)> map,
        (double U, double V) p0, (double U, double V) p1, (double U, double V) p2, (double U, double V) p3)
    {
        const int steps = 14;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (double)steps;
            var a = (1 - t) * (1 - t) * (1 - t);
            var c1 = 3 * (1 - t) * (1 - t) * t;
            var c2 = 3 * (1 - t) * t * t;
            var d = t * t * t;
            pts.Add(map(a * p0.U + c1 * p1.U + c2 * p2.U + d * p3.U, a * p0.V + c1 * p1.V + c2 * p2.V + d * p3.V));
        }
    }

    private static string F(double d) => d.ToString("0.##", CultureInfo.InvariantCulture);
}

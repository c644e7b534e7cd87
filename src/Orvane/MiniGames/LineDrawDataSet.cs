using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>
/// The content of one sticker mini-game, packaged as an SVG at "minigame/" followed by its item's name: polylines of
/// class "line" are the outlines in tracing order, polygons of class "region" the colour regions (their palette in
/// "data-colors"), circles of class "slot" the decoration slots (their choices in "data-choices"). Points are kept
/// in the sticker's own space: centred on the picture, y up.
/// </summary>
public class LineDrawDataSet
{
    /// <summary>The item the sticker belongs to; the analytics key.</summary>
    public string Name = "";

    /// <summary>The picture's size (its view box).</summary>
    public Vector2 Size;

    /// <summary>The outlines, in tracing order; each has two or more points and no zero-length segment.</summary>
    public List<Vector2[]> lines = new();

    public List<Region> prints = new();

    public List<Slot> icons = new();

    /// <summary>A colour region: its outline, the colours offered for it, and its mask (one pixel per unit of the picture, row 0 at the bottom).</summary>
    public sealed record Region(Vector2[] Outline, Color[] Colors, Texture2D Mask);

    /// <summary>The outline filled into a mask as large as the picture: a pixel is opaque when its centre is inside.</summary>
    public static Texture2D Rasterise(Vector2[] outline, Vector2 size)
    {
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        var px = new byte[w * h * 4];
        var xs = new List<float>();
        for (var row = 0; row < h; row++)
        {
            var y = -size.Y / 2 + row + 0.5f;
            xs.Clear();
            for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            {
                var a = outline[i];
                var b = outline[j];
                if ((a.Y > y) == (b.Y > y)) continue;
                xs.Add(a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (var k = 0; k + 1 < xs.Count; k += 2)
            {
                var from = Math.Max(0, (int)MathF.Ceiling(xs[k] + size.X / 2 - 0.5f));
                var to = Math.Min(w - 1, (int)MathF.Floor(xs[k + 1] + size.X / 2 - 0.5f));
                for (var col = from; col <= to; col++)
                {
                    var i = (row * w + col) * 4;
                    px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 255;
                }
            }
        }
        var tex = new Texture2D(w, h, "mask");
        tex.SetPixels(px, w, h);
        return tex;
    }

    /// <summary>A decoration slot: where the decoration belongs, and the decorations offered.</summary>
    public sealed record Slot(Vector2 Position, float Radius, string[] Choices);

    /// <summary>The packaged sticker for an item: null when there is none, a <see cref="BadRecord"/> when it is broken.</summary>
    public static object? LoadPackaged(string path)
    {
        string file;
        try
        {
            file = ContentPaths.Combine(path + ".svg");
        }
        catch (ArgumentException)
        {
            return null;
        }
        if (!File.Exists(file)) return null;
        try
        {
            return Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or XmlException)
        {
            Log.Warning($"LineDrawDataSet: sticker '{path}' is broken: {ex.Message}");
            return new BadRecord(path, ex.Message);
        }
    }

    /// <summary>A sticker record that could not be read; the popup refuses it and the item stays unfound.</summary>
    public sealed record BadRecord(string Path, string Reason);

    /// <summary>Reads a sticker; throws <see cref="FormatException"/> when the picture cannot be played.</summary>
    public static LineDrawDataSet Parse(string name, string svg)
    {
        var doc = XDocument.Parse(svg);
        var root = doc.Root ?? throw new FormatException("no root element");
        var box = (root.Attribute("viewBox")?.Value ?? throw new FormatException("no viewBox"))
            .Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (box.Length != 4) throw new FormatException("bad viewBox");
        var vb = box.Select(Num).ToArray();
        if (vb[2] <= 0 || vb[3] <= 0) throw new FormatException("empty viewBox");
        var set = new LineDrawDataSet { Name = name, Size = new Vector2(vb[2], vb[3]) };
        Vector2 ToLocal(Vector2 p) => new(p.X - vb[0] - vb[2] / 2, vb[3] / 2 - (p.Y - vb[1]));

        foreach (var e in root.Descendants())
        {
            var cls = e.Attribute("class")?.Value ?? "";
            switch (e.Name.LocalName, cls)
            {
                case ("polyline", "line"):
                    var line = DropRepeats(Points(e).Select(ToLocal));
                    if (line.Length < 2)
                    {
                        Log.Warning($"LineDrawDataSet: sticker '{name}' has a line of fewer than two distinct points; it is left out");
                        continue;
                    }
                    set.lines.Add(line);
                    break;
                case ("polygon", "region"):
                    var outline = DropRepeats(Points(e).Select(ToLocal));
                    if (outline.Length < 3) throw new FormatException("a region needs three points");
                    var colors = (e.Attribute("data-colors")?.Value ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries)
                        .Select(ParseColor).ToArray();
                    if (colors.Length == 0) throw new FormatException("a region offers no colour");
                    set.prints.Add(new Region(outline, colors, Rasterise(outline, set.Size)));
                    break;
                case ("circle", "slot"):
                    var c = ToLocal(new Vector2(Num(Attr(e, "cx")), Num(Attr(e, "cy"))));
                    var choices = (e.Attribute("data-choices")?.Value ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (choices.Length == 0) throw new FormatException("a slot offers no decoration");
                    set.icons.Add(new Slot(c, Num(Attr(e, "r")), choices));
                    break;
            }
        }
        return set;
    }

    /// <summary>Drops a point equal to the one before it: the pen could never pass a zero-length segment.</summary>
    public static Vector2[] DropRepeats(IEnumerable<Vector2> points)
    {
        var kept = new List<Vector2>();
        foreach (var p in points)
            if (kept.Count == 0 || Vector2.DistanceSquared(kept[^1], p) > 1e-10f) kept.Add(p);
        return kept.ToArray();
    }

    private static string Attr(XElement e, string name) => e.Attribute(name)?.Value ?? throw new FormatException($"<{e.Name.LocalName}> has no {name}");

    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");

    private static IEnumerable<Vector2> Points(XElement e)
    {
        var n = Attr(e, "points").Split(new[] { ' ', ',', '\n', '\t', '\r' }, StringSplitOptions.RemoveEmptyEntries).Select(Num).ToArray();
        if (n.Length % 2 != 0) throw new FormatException("odd number of coordinates");
        for (var i = 0; i < n.Length; i += 2) yield return new Vector2(n[i], n[i + 1]);
    }

    private static Color ParseColor(string s)
    {
        var h = s.TrimStart('#');
        if (h.Length != 6 || !int.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{s}' is not a colour");
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
    }
}

using System.Numerics;
using System.Text;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering.Text;

/// <summary>Shapes a request's paragraphs once, picks the size, breaks lines and places glyphs in the box.</summary>
internal static class TextLayout
{
    private readonly record struct RawLine(int Paragraph, int Start, int End, float WidthEm);

    public static TextBlock Build(TextRequest request)
    {
        var face = request.Font ?? Fonts.Default;
        var text = request.Text ?? "";
        if (text.Length == 0)
        {
            var box = new Vector2(Math.Max(0, request.Width), Math.Max(0, request.Height));
            return new TextBlock(request, face, Math.Max(1f, request.Size), (face.Ascent + face.Descent) * Math.Max(1f, request.Size),
                [], Vector2.Zero, box, new Rect(0, 0, 0, 0), new Rect(0, 0, 1, 1), true, 0);
        }

        var chain = Fonts.Chain(face);
        var paragraphs = Split(text, chain);
        float ascent = face.Ascent, descent = face.Descent;
        foreach (var p in paragraphs)
        foreach (var f in p.Faces)
        {
            ascent = Math.Max(ascent, f.Ascent);
            descent = Math.Max(descent, f.Descent);
        }

        var size = request.BestFit ? ChooseSize(request, paragraphs, ascent + descent) : Math.Max(1f, request.Size);
        return Place(request, face, paragraphs, ascent, descent, size);
    }

    private static List<ShapedParagraph> Split(string text, FontFace[] chain)
    {
        var result = new List<ShapedParagraph>();
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            result.Add(TextShaper.Shape(Clean(text, start, end), start, chain));
            if (nl < 0) break;
            start = nl + 1;
        }
        return result;
    }

    /// <summary>Same length as the slice, so indices still match the request: tabs become spaces, other controls vanish.</summary>
    private static string Clean(string text, int start, int end)
    {
        var sb = new StringBuilder(end - start);
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            sb.Append(c == '\t' ? ' ' : c < ' ' || c == '\x7F' ? '\u200B' : c);
        }
        return sb.ToString();
    }

    private static float ChooseSize(TextRequest request, List<ShapedParagraph> paragraphs, float lineEm)
    {
        var lo = Math.Max(1, (int)MathF.Ceiling(request.MinSize));
        var hi = Math.Max(lo, (int)MathF.Floor(request.MaxSize));
        if (request.Width <= 0 && request.Height <= 0) return hi;

        bool FitsAt(int s)
        {
            var lines = Wrap(paragraphs, MaxEm(request, s));
            var w = lines.Max(l => l.WidthEm) * s;
            var h = lineEm * s * (1 + (lines.Count - 1) * request.LineSpacing);
            return (request.Width <= 0 || w <= request.Width + 0.01f) && (request.Height <= 0 || h <= request.Height + 0.01f);
        }

        // Fitting is nearly monotonic in the size; search, then step down in case wrapping made it jump.
        int a = lo, b = hi;
        while (a < b)
        {
            var mid = (a + b + 1) / 2;
            if (FitsAt(mid)) a = mid;
            else b = mid - 1;
        }
        for (var s = a; s >= lo; s--)
            if (FitsAt(s)) return s;
        return lo;
    }

    private static float MaxEm(TextRequest request, float size) =>
        request.Wrap && request.Width > 0 ? request.Width / size : float.PositiveInfinity;

    private static List<RawLine> Wrap(List<ShapedParagraph> paragraphs, float maxEm)
    {
        var lines = new List<RawLine>();
        for (var pi = 0; pi < paragraphs.Count; pi++) Wrap(paragraphs[pi], pi, maxEm, lines);
        return lines;
    }

    private static void Wrap(ShapedParagraph p, int pi, float maxEm, List<RawLine> lines)
    {
        var t = p.Text;
        var n = t.Length;
        if (n == 0) { lines.Add(new RawLine(pi, 0, 0, 0)); return; }
        var start = 0;
        while (start < n)
        {
            var width = 0f;
            var lastBreak = -1;
            var end = n;
            for (var i = start; i < n; i++)
            {
                if (i > start && p.BreakBefore[i]) lastBreak = i;
                var w = width + p.Advance[i];
                if (i > start && p.Advance[i] > 0 && w > maxEm + 1e-4f && !TextUnicode.IsSpace(t[i]))
                {
                    end = lastBreak > start ? lastBreak : EmergencyBreak(p, start, i);
                    break;
                }
                width = w;
            }
            var trimmed = end;
            while (trimmed > start && TextUnicode.IsSpace(t[trimmed - 1])) trimmed--;
            var lineWidth = 0f;
            for (var i = start; i < trimmed; i++) lineWidth += p.Advance[i];
            lines.Add(new RawLine(pi, start, trimmed, lineWidth));
            start = end;
        }
    }

    /// <summary>A word longer than the line: break before the overflowing cluster (never before a mark).</summary>
    private static int EmergencyBreak(ShapedParagraph p, int start, int overflow)
    {
        for (var j = overflow; j > start; j--)
        {
            if (!p.ClusterStart[j] || char.IsLowSurrogate(p.Text[j])) continue;
            if (TextUnicode.IsMark(TextUnicode.CodepointAt(p.Text, j))) continue;
            return j;
        }
        return overflow;
    }

    private static TextBlock Place(TextRequest request, FontFace face, List<ShapedParagraph> paragraphs, float ascent,
        float descent, float size)
    {
        var raw = Wrap(paragraphs, MaxEm(request, size));
        var lineHeight = (ascent + descent) * size;
        var step = lineHeight * request.LineSpacing;
        var blockW = raw.Max(l => l.WidthEm) * size;
        var blockH = lineHeight + (raw.Count - 1) * step;
        var boxW = request.Width > 0 ? request.Width : blockW;
        var boxH = request.Height > 0 ? request.Height : blockH;
        var top0 = request.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (boxH - blockH) / 2f,
            TextVerticalAlign.Bottom => boxH - blockH,
            _ => 0f,
        };

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        void Grow(float x0, float y0, float x1, float y1)
        {
            minX = Math.Min(minX, x0); minY = Math.Min(minY, y0);
            maxX = Math.Max(maxX, x1); maxY = Math.Max(maxY, y1);
        }

        var lines = new List<TextLine>(raw.Count);
        float boundsX = float.MaxValue;
        for (var li = 0; li < raw.Count; li++)
        {
            var r = raw[li];
            var p = paragraphs[r.Paragraph];
            var width = r.WidthEm * size;
            var x = request.Align switch
            {
                TextAlign.Center => (boxW - width) / 2f,
                TextAlign.Right => boxW - width,
                _ => 0f,
            };
            var top = top0 + li * step;
            var baseline = top + ascent * size;
            var glyphs = PlaceGlyphs(p, r.Start, r.End, x, baseline, size);
            foreach (var g in glyphs)
            {
                if (!g.Face.Shaper.TryGetGlyphExtents(g.GlyphId, out var ext)) continue;
                var k = size / g.Face.UnitsPerEm;
                var gx = g.X + ext.XBearing * k;
                var gy = g.Y - ext.YBearing * k;
                Grow(gx, gy, gx + ext.Width * k, gy - ext.Height * k);
            }
            Grow(x, top, x + width, top + lineHeight);
            boundsX = Math.Min(boundsX, x);
            lines.Add(new TextLine(p.Offset + r.Start, r.End - r.Start, x, top, baseline, width, lineHeight, glyphs));
        }

        var texX = MathF.Floor(minX) - 1;
        var texY = MathF.Floor(minY) - 1;
        var textureRect = new Rect(texX, texY, MathF.Ceiling(maxX) + 1 - texX, MathF.Ceiling(maxY) + 1 - texY);
        var fits = (request.Width <= 0 || blockW <= request.Width + 0.01f) && (request.Height <= 0 || blockH <= request.Height + 0.01f);
        var missing = paragraphs.Sum(p => p.MissingGlyphs);
        return new TextBlock(request, face, size, lineHeight, lines, new Vector2(blockW, blockH), new Vector2(boxW, boxH),
            new Rect(boundsX, top0, blockW, blockH), textureRect, fits, missing);
    }

    private static PlacedGlyph[] PlaceGlyphs(ShapedParagraph p, int start, int end, float x, float baseline, float size)
    {
        if (end <= start) return [];
        var segments = p.Runs.Where(r => r.Start < end && r.End > start).ToList();
        var order = Bidi.VisualOrder(segments.Select(s => s.Level).ToArray());
        var placed = new List<PlacedGlyph>();
        var pen = x;
        foreach (var idx in order)
        {
            var run = segments[idx];
            foreach (var g in run.Glyphs)
            {
                if (g.Cluster < start || g.Cluster >= end) continue;
                placed.Add(new PlacedGlyph(run.Face, g.GlyphId, p.Offset + g.Cluster, pen + g.OffsetX * size,
                    baseline - g.OffsetY * size, g.Advance * size));
                pen += g.Advance * size;
            }
        }
        return placed.ToArray();
    }
}

/*
 * Turns a text request into a finished TextBlock. Build splits the text at line feeds, has each
 * paragraph shaped once in em units, settles a font size and hands over to Place. Trying a size
 * costs only another Wrap pass, because the box width is divided by the size and compared with em
 * advances, with no reshaping. Place wraps again at the chosen size, aligns the lines and converts
 * em to box pixels, y down. No state survives a call: paragraphs and raw lines belong to one
 * Build.
 */
using System.Numerics;
using System.Text;
using HarfBuzzSharp;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering.Text;

/// <summary>Shapes a request's paragraphs once, picks the size, breaks lines and places glyphs in the box.</summary>
internal static class TextLayout
{
    /// <summary>How far (pixels) lines may reach past the box and still count as fitting: rounding never costs a line.</summary>
    public const float Tolerance = 1f;

    /// <summary>
    /// One line before placing. <see cref="Cut"/>: it ends inside a word (the word was longer than the line);
    /// <see cref="Hyphen"/>: the face whose hyphen closes such a line.
    /// </summary>
    private readonly record struct RawLine(int Paragraph, int Start, int End, float WidthEm, bool Cut, FontFace? Hyphen);

    public static TextBlock Build(TextRequest request)
    {
        var face = request.Font ?? Fonts.Default;
        var text = request.Text ?? "";
        // Empty text leaves before shaping, so the block has no lines at all; going on would give
        // one blank line, as an empty paragraph does. The box keeps the requested dimensions, with
        // negative ones raised to 0.
        if (text.Length == 0)
        {
            var box = new Vector2(Math.Max(0, request.Width), Math.Max(0, request.Height));
            return new TextBlock(request, face, Math.Max(1f, request.Size), (face.Ascent + face.Descent) * Math.Max(1f, request.Size),
                [], Vector2.Zero, box, new Rect(0, 0, 0, 0), new Rect(0, 0, 1, 1), true, 0, 0, 0, false);
        }

        var chain = Fonts.Chain(face);
        var paragraphs = Split(text, chain);
        // Line height starts from the requested face and grows to the highest ascent and deepest
        // descent among the faces that shaped something. One tall fallback glyph therefore spaces
        // out all lines of the block, not just its own.
        float ascent = face.Ascent, descent = face.Descent;
        foreach (var p in paragraphs)
        foreach (var f in p.Faces)
        {
            ascent = Math.Max(ascent, f.Ascent);
            descent = Math.Max(descent, f.Descent);
        }

        var lineEm = ascent + descent;
        var wrap = request.Wrap;
        float size;
        // BestFit wins when both flags are set. FitBox may also answer that the text should stay
        // on one line, so its wrap flag has to reach Place along with the size.
        if (request.BestFit) size = ChooseSize(request, paragraphs, lineEm);
        else if (request.Fit) (size, wrap) = FitBox(request, paragraphs, lineEm);
        else size = Math.Max(1f, request.Size);
        return Place(request, face, paragraphs, ascent, descent, size, wrap);
    }

    /// <summary>
    /// Cuts at line feeds and records where each paragraph starts, which later turns paragraph
    /// indices back into request indices. "a\nb\n" gives "a" at 0, "b" at 2 and an empty paragraph
    /// at 4, so a trailing line feed adds a blank line and the list is never empty.
    /// </summary>
    private static List<ShapedParagraph> Split(string text, FontChain chain)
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
            // One character replaces one character, which keeps the indices aligned. The carriage
            // return of a CR LF pair also lands here and becomes a zero-width space.
            sb.Append(c == '\t' ? ' ' : c < ' ' || c == '\x7F' ? '\u200B' : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The first line takes its full height and each further one adds a spaced step, matching the
    /// sum in Place. With lineEm 1.25, size 20 and spacing 1.2, three lines take 25 * (1 + 2 * 1.2)
    /// = 85 pixels.
    /// </summary>
    private static float BlockHeight(TextRequest request, float lineEm, float size, int lines) =>
        lineEm * size * (1 + (lines - 1) * request.LineSpacing);

    /// <summary>True when the lines at this size fit the box: widths, heights (within the tolerance), and no cut word if asked.</summary>
    private static bool Fits(TextRequest request, List<RawLine> lines, float lineEm, float size, bool allowCut)
    {
        if (!allowCut && lines.Any(l => l.Cut)) return false;
        var w = lines.Max(l => l.WidthEm) * size;
        var h = BlockHeight(request, lineEm, size, lines.Count);
        // A width or height of 0 or less means unbounded. Width gets only a hair of slack for
        // float rounding, while height gets the full pixel of Tolerance.
        return (request.Width <= 0 || w <= request.Width + 0.01f) && (request.Height <= 0 || h <= request.Height + Tolerance);
    }

    /// <summary>
    /// Best fit looks only at whole sizes from MinSize rounded up to MaxSize rounded down, and
    /// ignores the request's Size. Cut words are acceptable here. An unbounded box takes the
    /// largest size, and a box that nothing fits takes the smallest.
    /// </summary>
    private static float ChooseSize(TextRequest request, List<ShapedParagraph> paragraphs, float lineEm)
    {
        var lo = Math.Max(1, (int)MathF.Ceiling(request.MinSize));
        var hi = Math.Max(lo, (int)MathF.Floor(request.MaxSize));
        if (request.Width <= 0 && request.Height <= 0) return hi;
        var found = LargestFitting(lo, hi, s => Fits(request, Wrap(paragraphs, MaxEm(request.Wrap, request, s)), lineEm, s, allowCut: true));
        return found ?? lo;
    }

    /// <summary>
    /// The box rule: the wanted size when it fits; else, in a box one line tall (or without wrapping), the largest
    /// size at which every paragraph fits on one line; else the largest at which the wrapped lines fit with no word
    /// cut; else the smallest size.
    /// </summary>
    private static (float Size, bool Wrap) FitBox(TextRequest request, List<ShapedParagraph> paragraphs, float lineEm)
    {
        var wanted = Math.Max(1f, request.Size);
        if (request.Width <= 0 && request.Height <= 0) return (wanted, request.Wrap);
        // The lower limit is held between 1 and the wanted size, so fitting only shrinks. A
        // MinFitSize of 0 or less makes it the wanted size itself, which leaves no smaller size to
        // try.
        var floor = Math.Clamp(request.MinFitSize <= 0 ? wanted : request.MinFitSize, 1f, wanted);
        bool FitsAt(float s, bool wrap) => Fits(request, Wrap(paragraphs, MaxEm(wrap, request, s)), lineEm, s, allowCut: false);

        if (FitsAt(wanted, request.Wrap)) return (wanted, request.Wrap);
        var lo = (int)MathF.Ceiling(floor);
        // Largest whole size strictly below the wanted one, which has just failed: 24 gives 23,
        // and 24.5 gives 24.
        var hi = (int)MathF.Ceiling(wanted) - 1;
        // The box counts as one line tall when two lines at the wanted size would overflow its
        // height.
        var oneLineBox = request.Height > 0 && BlockHeight(request, lineEm, wanted, 2) > request.Height + Tolerance;
        if (oneLineBox || !request.Wrap)
        {
            if (LargestFitting(lo, hi, s => FitsAt(s, false)) is { } single) return (single, false);
            // A fractional limit is not among the whole sizes searched: with 10.5 the search stops
            // at 11, so 10.5 gets its own try.
            if (floor < lo && FitsAt(floor, false)) return (floor, false);
        }
        if (request.Wrap)
        {
            if (LargestFitting(lo, hi, s => FitsAt(s, true)) is { } wrapped) return (wrapped, true);
            if (floor < lo && FitsAt(floor, true)) return (floor, true);
        }
        // Nothing fitted without cutting a word, so the smallest size is used as it is; Place may
        // then cut words or run past the box and reports both in the block.
        return (floor, request.Wrap);
    }

    /// <summary>Largest whole size in [lo, hi] that fits (fitting is nearly monotonic: search, then step down).</summary>
    private static int? LargestFitting(int lo, int hi, Func<int, bool> fits)
    {
        if (hi < lo) return null;
        int a = lo, b = hi;
        while (a < b)
        {
            // Rounds up so the range shrinks on each pass: with a = 10 and b = 11 a middle of 10
            // that fits would leave a unchanged and loop forever.
            var mid = (a + b + 1) / 2;
            if (fits(mid)) a = mid;
            else b = mid - 1;
        }
        // The search can end on a size it never tested, such as lo when all the others failed, so
        // the result is checked here before it is returned.
        for (var s = a; s >= lo; s--)
            if (fits(s)) return s;
        return null;
    }

    /// <summary>
    /// Line limit in em: a 200 pixel box at size 20 holds 10 em. Infinity keeps the overflow test
    /// in Wrap from firing, which leaves one line per paragraph.
    /// </summary>
    private static float MaxEm(bool wrap, TextRequest request, float size) =>
        wrap && request.Width > 0 ? request.Width / size : float.PositiveInfinity;

    private static List<RawLine> Wrap(List<ShapedParagraph> paragraphs, float maxEm)
    {
        var lines = new List<RawLine>();
        for (var pi = 0; pi < paragraphs.Count; pi++) Wrap(paragraphs[pi], pi, maxEm, lines);
        return lines;
    }

    /// <summary>
    /// Greedy breaking: each line takes characters until one overflows, then ends at the last
    /// allowed break or, without one, inside the word. The end is always past the start, so the
    /// loop advances even when a single character is wider than the box.
    /// </summary>
    private static void Wrap(ShapedParagraph p, int pi, float maxEm, List<RawLine> lines)
    {
        var t = p.Text;
        var n = t.Length;
        // An empty paragraph still yields a line of zero width, so blank lines keep their height.
        if (n == 0) { lines.Add(new RawLine(pi, 0, 0, 0, false, null)); return; }
        var start = 0;
        while (start < n)
        {
            var width = 0f;
            var lastBreak = -1;
            var end = n;
            var cut = false;
            FontFace? hyphen = null;
            for (var i = start; i < n; i++)
            {
                // Noted before the width test, so the overflowing character can itself begin the
                // next line.
                if (i > start && p.BreakBefore[i]) lastBreak = i;
                var w = width + p.Advance[i];
                // Spaces may hang past the edge, and zero-advance indices inside a cluster never
                // trigger a break. With 0.5 em characters and a limit of 2, "abc de" overflows at
                // "d", breaks before it, and trims to "abc", 1.5 em wide.
                if (i > start && p.Advance[i] > 0 && w > maxEm + 1e-4f && !TextUnicode.IsSpace(t[i]))
                {
                    if (lastBreak > start) end = lastBreak;
                    else (end, cut, hyphen) = EmergencyBreak(p, start, i, maxEm);
                    break;
                }
                width = w;
            }
            var trimmed = end;
            while (trimmed > start && TextUnicode.IsSpace(t[trimmed - 1])) trimmed--;
            // Summed afresh because the running width may include trailing spaces and characters
            // after the chosen break.
            var lineWidth = 0f;
            for (var i = start; i < trimmed; i++) lineWidth += p.Advance[i];
            if (hyphen is not null) lineWidth += HyphenAdvance(hyphen);
            lines.Add(new RawLine(pi, start, trimmed, lineWidth, cut, hyphen));
            // Continues from the untrimmed end, so the trimmed spaces do not open the next line.
            start = end;
        }
    }

    /// <summary>
    /// A word longer than the line: break before the overflowing cluster, never before a mark nor after a Thai or Lao
    /// vowel written before its consonant. Scripts that hyphenate get a hyphen, with room made for it.
    /// </summary>
    private static (int End, bool Cut, FontFace? Hyphen) EmergencyBreak(ShapedParagraph p, int start, int overflow, float maxEm)
    {
        var t = p.Text;
        bool Allowed(int j) =>
            p.ClusterStart[j] && !char.IsLowSurrogate(t[j]) && !TextUnicode.IsMark(TextUnicode.CodepointAt(t, j))
            && !TextUnicode.IsLeadingVowel(t[j - 1]);

        // Walks back from the overflow to the nearest allowed position. If none qualifies, the
        // break stays at the overflow, which keeps the line non-empty.
        var end = overflow;
        for (var j = overflow; j > start; j--)
            if (Allowed(j)) { end = j; break; }
        if (end <= start) return (overflow, true, null);

        var face = p.FaceAt(end - 1);
        if (face is null || !TextUnicode.Hyphenates(t, end - 1) || !TextUnicode.Hyphenates(t, end)) return (end, true, null);
        var hyphen = HyphenAdvance(face);
        // Backs up until the prefix and its hyphen fit together, keeping at least two characters.
        // With 0.5 em letters, a 0.3 em hyphen and a limit of 2.2, four letters need 2.3, so three
        // stay at 1.8. If no position works, the word is cut without a hyphen.
        for (var j = end; j > start + 1; j--)
        {
            if (!Allowed(j)) continue;
            var width = 0f;
            for (var i = start; i < j; i++) width += p.Advance[i];
            if (width + hyphen <= maxEm + 1e-4f && TextUnicode.Hyphenates(t, j - 1)) return (j, true, face);
        }
        return (end, true, null);
    }

    private static ushort HyphenGlyph(FontFace face) => face.Shaper.TryGetGlyph('-', out var gid) ? (ushort)gid : (ushort)0;

    /// <summary>
    /// Converts font units to em; the float cast prevents an integer division that would drop the
    /// fraction. Wrap and Place both measure through here, so the reserved room matches the drawn
    /// hyphen.
    /// </summary>
    private static float HyphenAdvance(FontFace face) => face.Shaper.GetHorizontalGlyphAdvance(HyphenGlyph(face)) / (float)face.UnitsPerEm;

    private static TextBlock Place(TextRequest request, FontFace face, List<ShapedParagraph> paragraphs, float ascent,
        float descent, float size, bool wrap)
    {
        var raw = Wrap(paragraphs, MaxEm(wrap, request, size));
        var lineHeight = (ascent + descent) * size;
        var step = lineHeight * request.LineSpacing;
        var dropped = 0;
        if (request.Truncate && request.Height > 0)
        {
            // The first line stays even if it is taller than the box. With line height 25, step 30
            // and height 84, a third line ends at 85 and is kept thanks to Tolerance. Dropping
            // happens before measuring, so lost lines do not affect the block size.
            var keep = 1;
            while (keep < raw.Count && lineHeight + keep * step <= request.Height + Tolerance) keep++;
            dropped = raw.Count - keep;
            if (dropped > 0) raw.RemoveRange(keep, dropped);
        }
        var blockW = raw.Max(l => l.WidthEm) * size;
        var blockH = lineHeight + (raw.Count - 1) * step;
        var boxW = request.Width > 0 ? request.Width : blockW;
        var boxH = request.Height > 0 ? request.Height : blockH;
        // Text taller than its box gets a negative top here: middle alignment spills evenly at
        // both ends, bottom alignment only upwards.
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
            var align = request.Align;
            // Left is where reading starts; a right alignment asked for stays right.
            if (request.MirrorRightToLeft && p.BaseLevel == 1 && align == TextAlign.Left) align = TextAlign.Right;
            var x = align switch
            {
                TextAlign.Center => (boxW - width) / 2f,
                TextAlign.Right => boxW - width,
                _ => 0f,
            };
            var top = top0 + li * step;
            var baseline = top + ascent * size;
            var glyphs = PlaceGlyphs(p, r.Start, r.End, x, baseline, size);
            if (r.Hyphen is { } hf)
            {
                // The hyphen closes the line at its end: the right for left-to-right words.
                var pen = glyphs.Length == 0 ? x : glyphs.Max(g => g.PenX + g.Advance);
                var adv = HyphenAdvance(hf) * size;
                // The hyphen has no character of its own, so it borrows the index of the line's
                // last one; hit tests on it then answer that character.
                glyphs = [.. glyphs, new PlacedGlyph(hf, HyphenGlyph(hf), p.Offset + r.End - 1, pen, baseline, adv, pen)];
            }
            var embolden = 0f;
            foreach (var g in glyphs)
            {
                if (!g.Face.Shaper.TryGetGlyphExtents(g.GlyphId, out var ext)) continue;
                var k = size / g.Face.UnitsPerEm;
                // Thickened outlines reach beyond the extents the face reports, so the ink box is
                // widened on each side to keep them inside the texture.
                var pad = g.Face.SyntheticBold ? FontFace.EmboldenEm * size + 0.5f : 0f;
                embolden = Math.Max(embolden, pad);
                var gx = g.X + ext.XBearing * k;
                var gy = g.Y - ext.YBearing * k;
                // HarfBuzz measures y up with a negative height, so subtracting it moves down to
                // the lower ink edge.
                Grow(gx - pad, gy - pad, gx + ext.Width * k + pad, gy - ext.Height * k + pad);
            }
            // The line box counts as well as the ink, which gives the texture rectangle finite
            // bounds even when a line has no glyphs.
            Grow(x, top, x + width, top + lineHeight);
            boundsX = Math.Min(boundsX, x);
            lines.Add(new TextLine(p.Offset + r.Start, r.End - r.Start, x, top, baseline, width, lineHeight, glyphs, r.Cut, r.Hyphen is not null));
        }

        // Snaps outwards to whole pixels plus a one pixel margin: ink from -0.3 to 99.2 gives a
        // left edge of -2 and a width of 103.
        var texX = MathF.Floor(minX) - 1;
        var texY = MathF.Floor(minY) - 1;
        var textureRect = new Rect(texX, texY, MathF.Ceiling(maxX) + 1 - texX, MathF.Ceiling(maxY) + 1 - texY);
        var fits = dropped == 0 && (request.Width <= 0 || blockW <= request.Width + 0.01f) && (request.Height <= 0 || blockH <= request.Height + Tolerance);
        // Missing glyphs are counted over the whole text, including dropped lines, whereas cut
        // words are counted only on the lines kept.
        var missing = paragraphs.Sum(p => p.MissingGlyphs);
        var cutWords = raw.Count(l => l.Cut);
        return new TextBlock(request, face, size, lineHeight, lines, new Vector2(blockW, blockH), new Vector2(boxW, boxH),
            new Rect(boundsX, top0, blockW, blockH), textureRect, fits, missing, dropped, cutWords, paragraphs[0].BaseLevel == 1);
    }

    /// <summary>
    /// Places the part of a paragraph that falls on one line. Runs are reordered per line, since
    /// visual order depends on which runs the line holds; glyphs within a run already come in
    /// visual order.
    /// </summary>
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
                // A run can span several lines, so glyphs of its neighbours and of trimmed spaces
                // are skipped without moving the pen.
                if (g.Cluster < start || g.Cluster >= end) continue;
                placed.Add(new PlacedGlyph(run.Face, g.GlyphId, p.Offset + g.Cluster, pen + g.OffsetX * size,
                    baseline - g.OffsetY * size, g.Advance * size, pen));
                pen += g.Advance * size;
            }
        }
        return placed.ToArray();
    }
}

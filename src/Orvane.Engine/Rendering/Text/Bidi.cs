using HarfBuzzSharp;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// A reduced bidirectional algorithm: one paragraph level from the first strong character, numbers kept left to right
/// inside right-to-left text, neutrals taking the direction around them, and runs reordered per line. No explicit
/// embeddings or isolates (the game's texts have none).
/// </summary>
internal static class Bidi
{
    private enum Kind : byte { L, R, EN, AN, CS, ET, NSM, WS, ON }

    /// <summary>Embedding level per UTF-16 index (even: left to right, odd: right to left).</summary>
    public static byte[] Levels(string text, out byte paragraphLevel)
    {
        var n = text.Length;
        var kinds = new Kind[n];
        for (var i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > 0) { kinds[i] = kinds[i - 1]; continue; }
            kinds[i] = Classify(TextUnicode.CodepointAt(text, i));
        }

        paragraphLevel = 0;
        foreach (var k in kinds)
        {
            if (k == Kind.L) break;
            if (k == Kind.R) { paragraphLevel = 1; break; }
        }
        var e = paragraphLevel == 1 ? Kind.R : Kind.L;

        // Marks take the class of what they sit on.
        for (var i = 0; i < n; i++)
            if (kinds[i] == Kind.NSM) kinds[i] = i == 0 ? e : kinds[i - 1];

        // A single separator between two numbers of one kind joins them ("1,000", "2.5").
        for (var i = 1; i < n - 1; i++)
            if (kinds[i] == Kind.CS && kinds[i - 1] == kinds[i + 1] && kinds[i - 1] is Kind.EN or Kind.AN)
                kinds[i] = kinds[i - 1];

        // Currency and percent signs next to a number belong to it.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.ET) continue;
            var j = i;
            while (j < n && kinds[j] == Kind.ET) j++;
            var touches = (i > 0 && kinds[i - 1] == Kind.EN) || (j < n && kinds[j] == Kind.EN);
            for (var k = i; k < j; k++) kinds[k] = touches ? Kind.EN : Kind.ON;
            i = j - 1;
        }
        for (var i = 0; i < n; i++)
            if (kinds[i] is Kind.CS or Kind.ET) kinds[i] = Kind.ON;

        // Numbers after left-to-right text are plain left-to-right text.
        var lastStrong = e;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.EN && lastStrong == Kind.L) kinds[i] = Kind.L;
        }

        // Neutrals between two of the same direction take it; otherwise the paragraph's.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is not (Kind.WS or Kind.ON)) continue;
            var j = i;
            while (j < n && kinds[j] is Kind.WS or Kind.ON) j++;
            var before = i == 0 ? e : Strong(kinds[i - 1]);
            var after = j == n ? e : Strong(kinds[j]);
            var resolved = before == after ? before : e;
            for (var k = i; k < j; k++) kinds[k] = resolved;
            i = j - 1;
        }

        var levels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = (paragraphLevel, kinds[i]) switch
            {
                (0, Kind.R) => 1,
                (0, Kind.EN or Kind.AN) => 2,
                (0, _) => 0,
                (_, Kind.R) => 1,
                _ => 2,
            };
        }
        return levels;
    }

    /// <summary>Visual order of items with the given levels (reverse every run at or above each level down to the lowest odd one).</summary>
    public static int[] VisualOrder(IReadOnlyList<byte> levels)
    {
        var order = Enumerable.Range(0, levels.Count).ToArray();
        if (levels.Count == 0) return order;
        var max = levels.Max();
        var minOdd = levels.Where(l => (l & 1) == 1).DefaultIfEmpty((byte)(max + 1)).Min();
        for (var level = max; level >= minOdd && level > 0; level--)
        {
            var i = 0;
            while (i < order.Length)
            {
                if (levels[order[i]] < level) { i++; continue; }
                var j = i;
                while (j < order.Length && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }

    private static Kind Strong(Kind k) => k is Kind.EN or Kind.AN ? Kind.R : k;

    private static Kind Classify(int cp)
    {
        if (cp is ' ' or '\t' or 0x3000 || (cp >= 0x2000 && cp <= 0x200A)) return Kind.WS;
        if (cp is ',' or '.' or ':' or '/' or '-' or '+' or 0xA0 or 0x060C) return Kind.CS;
        if (cp is '#' or '$' or '%' or 0xB0 or 0xB1 or 0x2030 or 0x066A) return Kind.ET;
        var uf = UnicodeFunctions.Default;
        var cat = uf.GetGeneralCategory(cp);
        var script = uf.GetScript(cp);
        switch (cat)
        {
            case UnicodeGeneralCategory.DecimalNumber:
                return script == Script.Arabic ? Kind.AN : Kind.EN;
            case UnicodeGeneralCategory.CurrencySymbol:
                return Kind.ET;
            case UnicodeGeneralCategory.NonSpacingMark:
            case UnicodeGeneralCategory.EnclosingMark:
                return Kind.NSM;
            case UnicodeGeneralCategory.SpaceSeparator:
                return Kind.WS;
            case UnicodeGeneralCategory.UppercaseLetter:
            case UnicodeGeneralCategory.LowercaseLetter:
            case UnicodeGeneralCategory.TitlecaseLetter:
            case UnicodeGeneralCategory.ModifierLetter:
            case UnicodeGeneralCategory.OtherLetter:
            case UnicodeGeneralCategory.SpacingMark:
            case UnicodeGeneralCategory.LetterNumber:
                return IsRtlScript(script) ? Kind.R : Kind.L;
            default:
                return Kind.ON;
        }
    }

    internal static bool IsRtlScript(Script s) => s.HorizontalDirection == Direction.RightToLeft;
}

using HarfBuzzSharp;

namespace Orvane.Engine.Rendering.Text;

/// <summary>Character facts the layout needs: code points, marks, spaces and where lines may break.</summary>
internal static class TextUnicode
{
    // Closing punctuation, small kana and prolonged sound marks never start a line; opening brackets never end one.
    private const string NoBreakBefore = "、。，．・：；？！）」』】〕〉》〙〗〟｝］’”ー々〻ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ‐゠–〜～…‥!),.:;?]}%";
    private const string NoBreakAfter = "（「『【〔〈《〘〖〝｛［‘“([{$£¥￥＄";

    /// <summary>The code point starting at index i (the replacement character for a lone surrogate).</summary>
    public static int CodepointAt(string s, int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[i + 1]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u200B' || (c >= '\u2000' && c <= '\u200A');

    /// <summary>Zero-width controls and format characters that need no glyph of their own.</summary>
    public static bool IsInvisible(int cp) =>
        cp < 0x20 || cp is 0x7F or 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0xFEFF or 0x2060
        || (cp >= 0xFE00 && cp <= 0xFE0F);

    /// <summary>Combining marks stay with the character before them.</summary>
    public static bool IsMark(int cp)
    {
        var cat = UnicodeFunctions.Default.GetGeneralCategory(cp);
        return cat is UnicodeGeneralCategory.NonSpacingMark or UnicodeGeneralCategory.SpacingMark
            or UnicodeGeneralCategory.EnclosingMark || cp is 0x200C or 0x200D || (cp >= 0xFE00 && cp <= 0xFE0F);
    }

    /// <summary>Ideographic text that may break between any two characters (Chinese and Japanese; Korean breaks at spaces).</summary>
    public static bool IsIdeographic(int cp)
    {
        if ((cp >= 0x3000 && cp <= 0x303F) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x31F0 && cp <= 0x31FF)) return true;
        var s = UnicodeFunctions.Default.GetScript(cp);
        return s == Script.Han || s == Script.Hiragana || s == Script.Katakana || s == Script.Bopomofo;
    }

    private static void MarkThaiWords(string text, bool[] clusterStart, bool[] result)
    {
        var uf = UnicodeFunctions.Default;
        var i = 0;
        while (i < text.Length)
        {
            if (uf.GetScript(text[i]) != Script.Thai) { i++; continue; }
            var j = i;
            while (j < text.Length && uf.GetScript(text[j]) == Script.Thai) j++;
            foreach (var b in DictionaryBreaks.Thai(text, i, j))
                if (clusterStart[b]) result[b] = true;
            i = j;
        }
    }

    /// <summary>Thai and Lao vowels written before the consonant they follow in speech: a line never ends on one.</summary>
    public static bool IsLeadingVowel(char c) => c is >= '\u0E40' and <= '\u0E44' or >= '\u0EC0' and <= '\u0EC4';

    /// <summary>True for a letter of a script whose words take a hyphen where they break (Latin, Cyrillic, Greek, Armenian).</summary>
    public static bool Hyphenates(string text, int i)
    {
        if (i < 0 || i >= text.Length) return false;
        var cp = CodepointAt(text, i);
        if (!IsLetter(cp)) return false;
        var s = UnicodeFunctions.Default.GetScript(cp);
        return s == Script.Latin || s == Script.Cyrillic || s == Script.Greek || s == Script.Armenian;
    }

    private static bool IsLetter(int cp) => cp < 0x10000 && char.IsLetter((char)cp);

    /// <summary>
    /// Where a line may break: before index i for each true entry. Breaks come after spaces, after a hyphen inside a
    /// word, and between ideographs, never splitting a cluster or before closing punctuation.
    /// </summary>
    public static bool[] BreakOpportunities(string text, bool[] clusterStart)
    {
        var n = text.Length;
        var result = new bool[n];
        for (var i = 1; i < n; i++)
        {
            if (!clusterStart[i] || char.IsLowSurrogate(text[i])) continue;
            var cur = CodepointAt(text, i);
            if (IsMark(cur) || IsSpace(text[i])) continue;
            var p = i - 1;
            if (char.IsLowSurrogate(text[p]) && p > 0) p--;
            var prev = CodepointAt(text, p);
            var curChar = cur < 0x10000 ? (char)cur : '\0';
            if (NoBreakBefore.Contains(curChar)) continue;
            if (IsSpace(text[p])) { result[i] = true; continue; }
            var prevChar = prev < 0x10000 ? (char)prev : '\0';
            if (NoBreakAfter.Contains(prevChar)) continue;
            if ((prev == '-' || prev == 0x2010) && IsLetter(cur) && p > 0 && IsLetter(CodepointAt(text, p - 1)))
            {
                result[i] = true;
                continue;
            }
            if (IsIdeographic(prev) || IsIdeographic(cur)) result[i] = true;
        }
        MarkThaiWords(text, clusterStart, result);
        return result;
    }
}

using System.Runtime.InteropServices;
using Icu;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// Word boundaries for Thai, which writes no spaces between words. The system's Thai word-break library finds them
/// from its dictionary (it keeps loanwords such as สติกเกอร์ whole, which ICU splits); without it, ICU's line breaker;
/// without either, Thai breaks only where a word overflows.
/// </summary>
internal static class DictionaryBreaks
{
    private static readonly object Gate = new();
    private static bool? _available;
    private static Locale? _thai;
    private static IntPtr _thaiBreaker;
    private static bool? _thaiDictionary;

    /// <summary>Break positions (indices into text) strictly inside [start, end).</summary>
    public static IEnumerable<int> Thai(string text, int start, int end)
    {
        if (end - start < 2) return [];
        if (ThaiDictionary() is { } fromDictionary) return fromDictionary(text, start, end);
        if (!Available()) return [];
        try
        {
            var slice = text.Substring(start, end - start);
            return BreakIterator.GetBoundaries(BreakIterator.UBreakIteratorType.LINE, _thai!, slice)
                .Select(b => start + b.Start)
                .Where(i => i > start && i < end)
                .ToArray();
        }
        catch (Exception ex)
        {
            Log.Warning($"Thai line breaking failed: {ex.Message}");
            return [];
        }
    }

    /// <summary>The dictionary breaker, or null when the library is missing.</summary>
    private static Func<string, int, int, IEnumerable<int>>? ThaiDictionary()
    {
        lock (Gate)
        {
            if (_thaiDictionary is null)
            {
                try
                {
                    _thaiBreaker = LibThai.th_brk_new(IntPtr.Zero);
                    _thaiDictionary = _thaiBreaker != IntPtr.Zero;
                    if (!_thaiDictionary.Value) Log.Warning("Thai word-break dictionary could not be opened; using ICU.");
                }
                catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    Log.Warning($"Thai word-break library not available, using ICU: {ex.Message}");
                    _thaiDictionary = false;
                }
            }
            return _thaiDictionary.Value ? BreakWithDictionary : null;
        }
    }

    private static IEnumerable<int> BreakWithDictionary(string text, int start, int end)
    {
        // Thai sits in the basic plane: one UTF-16 unit per code point, so positions map straight back.
        var n = end - start;
        var wide = new int[n + 1];
        for (var i = 0; i < n; i++) wide[i] = text[start + i];
        var pos = new int[n];
        int found;
        lock (Gate) found = LibThai.th_brk_wc_find_breaks(_thaiBreaker, wide, pos, (nuint)pos.Length);
        var result = new List<int>(Math.Max(0, found));
        for (var i = 0; i < found && i < pos.Length; i++)
            if (pos[i] > 0 && pos[i] < n) result.Add(start + pos[i]);
        return result;
    }

    private static bool Available()
    {
        lock (Gate)
        {
            if (_available is { } known) return known;
            try
            {
                Wrapper.Init();
                _thai = new Locale("th");
                _available = true;
            }
            catch (Exception ex)
            {
                Log.Warning($"ICU not available, Thai lines break only where words overflow: {ex.Message}");
                _available = false;
            }
            return _available.Value;
        }
    }

    private static class LibThai
    {
        private const string Lib = "libthai.so.0";

        [DllImport(Lib)]
        public static extern IntPtr th_brk_new(IntPtr dictionaryPath);

        // thwchar_t is the platform's wchar_t: four bytes on Linux.
        [DllImport(Lib)]
        public static extern int th_brk_wc_find_breaks(IntPtr breaker, int[] text, int[] positions, nuint count);
    }
}

using Icu;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// Word boundaries for Thai, which writes no spaces between words: the system ICU's dictionary line breaker finds
/// them. Without ICU, Thai falls back to breaking wherever a word overflows.
/// </summary>
internal static class DictionaryBreaks
{
    private static readonly object Gate = new();
    private static bool? _available;
    private static Locale? _thai;

    /// <summary>Break positions (indices into text) strictly inside [start, end).</summary>
    public static IEnumerable<int> Thai(string text, int start, int end)
    {
        if (end - start < 2 || !Available()) return [];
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
}

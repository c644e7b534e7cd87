using System.Globalization;
using System.Text;

namespace Orvane.Server.Endpoints;

/// <summary>
/// Text from a request made safe for one log line: control characters (line breaks, terminal escapes), line and
/// paragraph separators and direction overrides become \uXXXX, and long texts are cut. A request can then never
/// start a log line of its own or repaint the terminal that shows the log.
/// </summary>
internal static class LogText
{
    public const int MaxLength = 200;

    /// <summary>Escapes without cutting: for whole log messages.</summary>
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape))
            return text;
        var result = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (NeedsEscape(c))
                result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                result.Append(c);
        }
        return result.ToString();
    }

    /// <summary>Escapes and cuts: for one field of a request.</summary>
    public static string Safe(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var result = new StringBuilder(Math.Min(text.Length, MaxLength) + 16);
        int shown = Math.Min(text.Length, MaxLength);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (NeedsEscape(c))
                result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                result.Append(c);
        }
        if (text.Length > shown)
            result.Append(CultureInfo.InvariantCulture, $"… ({text.Length} chars)");
        return result.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) ||
        c is '\u2028' or '\u2029' or '\u061c' or '\u200e' or '\u200f' ||
        c is >= '\u202a' and <= '\u202e' ||
        c is >= '\u2066' and <= '\u2069';
}

using System.Collections;
using System.Globalization;
using System.Text;

namespace Orvane;

/// <summary>
/// The one compact JSON writer (no whitespace, maps in their own order) behind the save writer
/// (<see cref="Utilities.ConvertToJsonString"/>) and the report writer (<see cref="BIJsonWriter"/>). A style only says
/// how the two differ; null, texts, booleans, whole numbers, maps and lists are written here for both.
/// </summary>
internal sealed class CompactJson
{
    /// <summary>The save writer's style: texts kept as they are, other values as their invariant text.</summary>
    public static readonly CompactJson Plain = new(escapeNonAscii: false, anyEnumerable: false, quoteOther: false, writeOwn: null);

    private readonly bool _escapeNonAscii;
    private readonly bool _anyEnumerable;
    private readonly bool _quoteOther;
    private readonly Func<StringBuilder, object, bool>? _writeOwn;
    private readonly Action<StringBuilder, object?> _write;

    /// <param name="escapeNonAscii">\uxxxx for every character above '~' as well.</param>
    /// <param name="anyEnumerable">every enumerable is a list; otherwise only an <see cref="IList"/> is.</param>
    /// <param name="quoteOther">any other value as a JSON string of its text; otherwise its text as it is.</param>
    /// <param name="writeOwn">writes the values the style has its own form for (asked before maps and lists);
    /// false leaves the value to the shared cases.</param>
    public CompactJson(bool escapeNonAscii, bool anyEnumerable, bool quoteOther, Func<StringBuilder, object, bool>? writeOwn)
    {
        _escapeNonAscii = escapeNonAscii;
        _anyEnumerable = anyEnumerable;
        _quoteOther = quoteOther;
        _writeOwn = writeOwn;
        _write = Write;
    }

    public string Write(object? value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    public void Write(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                WriteText(sb, s);
                return;
            case bool b:
                sb.Append(b ? "true" : "false");
                return;
            case int or long or short or byte or sbyte or ushort or uint or ulong:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                return;
        }
        if (_writeOwn?.Invoke(sb, value) == true) return;
        switch (value)
        {
            case IDictionary map:
                WriteObject(sb, Entries(map), _write);
                return;
            case IList list:
                WriteArray(sb, list.Cast<object?>(), _write);
                return;
            case IEnumerable items when _anyEnumerable:
                WriteArray(sb, items.Cast<object?>(), _write);
                return;
        }
        // Invariant culture: a current culture such as de-DE would write 1.5 as "1,5" and break the JSON.
        var text = value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? "";
        if (_quoteOther) WriteText(sb, text);
        else sb.Append(text);
    }

    /// <summary>A JSON object of <paramref name="entries"/> in their order, each value written by <paramref name="writeValue"/>.</summary>
    public void WriteObject<T>(StringBuilder sb, IEnumerable<KeyValuePair<string, T>> entries, Action<StringBuilder, T> writeValue)
    {
        sb.Append('{');
        var first = true;
        foreach (var (key, value) in entries)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteText(sb, key);
            sb.Append(':');
            writeValue(sb, value);
        }
        sb.Append('}');
    }

    public static void WriteArray<T>(StringBuilder sb, IEnumerable<T> items, Action<StringBuilder, T> writeItem)
    {
        sb.Append('[');
        var first = true;
        foreach (var item in items)
        {
            if (!first) sb.Append(',');
            first = false;
            writeItem(sb, item);
        }
        sb.Append(']');
    }

    // Texts are quoted with the JSON escapes, so a quote or backslash inside a text cannot corrupt the document.
    public void WriteText(StringBuilder sb, string s) => WriteText(sb, s, _escapeNonAscii);

    /// <summary>
    /// Writes <paramref name="s"/> as a quoted JSON string: the short escapes, \u00xx for the other control
    /// characters and, with <paramref name="escapeNonAscii"/>, \uxxxx for everything above '~' as well.
    /// </summary>
    public static void WriteText(StringBuilder sb, string s, bool escapeNonAscii)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ' || (escapeNonAscii && c > '~')) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // Non-text keys are written as their text so the result stays valid JSON. The map's own enumerator: a generic
    // dictionary's plain IEnumerable gives key-value pairs, not dictionary entries.
    private static IEnumerable<KeyValuePair<string, object?>> Entries(IDictionary map)
    {
        var e = map.GetEnumerator();
        while (e.MoveNext()) yield return new(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", e.Value);
    }
}

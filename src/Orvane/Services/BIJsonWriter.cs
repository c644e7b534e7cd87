using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane;

/// <summary>
/// The JSON text of a report's "data" field as the reporting server reads it: no whitespace, maps in insertion
/// order, every character outside printable ASCII as a lower-case \u escape, floats in their shortest round-trip
/// form of 7/9 (single) or 15/17 (double) digits, date-times as "yyyy-MM-dd HH:mm:ss.fff" texts.
/// </summary>
public static class BIJsonWriter
{
    public static string Write(object? value)
    {
        var sb = new StringBuilder();
        WriteValue(sb, value);
        return sb.ToString();
    }

    private static void WriteValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                WriteString(sb, s);
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case float f:
                sb.Append(FloatText(f));
                break;
            case double d:
                sb.Append(DoubleText(d));
                break;
            case int or long or short or byte or sbyte or ushort or uint or ulong:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case DateTime dt:
                WriteString(sb, dt.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                break;
            case JsonNode node:
                WriteNode(sb, node);
                break;
            case JsonElement element:
                WriteNode(sb, JsonSerializer.SerializeToNode(element));
                break;
            case IDictionary map:
                sb.Append('{');
                var first = true;
                foreach (DictionaryEntry entry in map)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteString(sb, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    sb.Append(':');
                    WriteValue(sb, entry.Value);
                }
                sb.Append('}');
                break;
            case IEnumerable list:
                sb.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem) sb.Append(',');
                    firstItem = false;
                    WriteValue(sb, item);
                }
                sb.Append(']');
                break;
            case IFormattable formattable:
                WriteString(sb, formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                WriteString(sb, value.ToString() ?? "");
                break;
        }
    }

    private static void WriteNode(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject o:
                sb.Append('{');
                var first = true;
                foreach (var (key, child) in o)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteString(sb, key);
                    sb.Append(':');
                    WriteNode(sb, child);
                }
                sb.Append('}');
                break;
            case JsonArray a:
                sb.Append('[');
                for (var i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteNode(sb, a[i]);
                }
                sb.Append(']');
                break;
            default:
                var element = node.GetValue<JsonElement>();
                switch (element.ValueKind)
                {
                    case JsonValueKind.String: WriteString(sb, element.GetString() ?? ""); break;
                    case JsonValueKind.True: sb.Append("true"); break;
                    case JsonValueKind.False: sb.Append("false"); break;
                    case JsonValueKind.Null: sb.Append("null"); break;
                    default: sb.Append(element.GetRawText()); break;
                }
                break;
        }
    }

    /// <summary>A JSON string with the short escapes and a \u escape for everything else outside 32..126.</summary>
    public static void WriteString(StringBuilder sb, string s) => Utilities.WriteJsonText(sb, s, escapeNonAscii: true);

    public static string FloatText(float f)
    {
        if (!float.IsFinite(f)) return "\"" + f.ToString(CultureInfo.InvariantCulture) + "\"";
        var text = f.ToString("G7", CultureInfo.InvariantCulture);
        return float.Parse(text, CultureInfo.InvariantCulture) == f ? text : f.ToString("G9", CultureInfo.InvariantCulture);
    }

    public static string DoubleText(double d)
    {
        if (!double.IsFinite(d)) return "\"" + d.ToString(CultureInfo.InvariantCulture) + "\"";
        var text = d.ToString("G15", CultureInfo.InvariantCulture);
        return double.Parse(text, CultureInfo.InvariantCulture) == d ? text : d.ToString("G17", CultureInfo.InvariantCulture);
    }
}

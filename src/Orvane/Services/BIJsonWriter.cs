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
    // Everything outside printable ASCII escaped, any enumerable a list, other values as texts.
    private static readonly CompactJson Style = new(escapeNonAscii: true, anyEnumerable: true, quoteOther: true, writeOwn: WriteOwn);

    public static string Write(object? value) => Style.Write(value);

    // The report forms of floats, dates and JSON trees; the rest is the shared writer's.
    private static bool WriteOwn(StringBuilder sb, object value)
    {
        switch (value)
        {
            case float f:
                sb.Append(FloatText(f));
                return true;
            case double d:
                sb.Append(DoubleText(d));
                return true;
            case DateTime dt:
                WriteString(sb, dt.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                return true;
            case JsonNode node:
                WriteNode(sb, node);
                return true;
            case JsonElement element:
                WriteNode(sb, JsonSerializer.SerializeToNode(element));
                return true;
            default:
                return false;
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
                Style.WriteObject(sb, o, WriteNode);
                break;
            case JsonArray a:
                CompactJson.WriteArray(sb, a, WriteNode);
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
    public static void WriteString(StringBuilder sb, string s) => Style.WriteText(sb, s);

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

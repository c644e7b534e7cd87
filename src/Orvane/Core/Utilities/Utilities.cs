using System.Collections;
using System.Globalization;
using System.Text;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Small shared functions: time stamps, easing, scene-object helpers and a minimal JSON writer.</summary>
public static partial class Utilities
{
    /// <summary>Whole seconds since 1970-01-01 00:00 UTC by the game clock, the fraction dropped.</summary>
    public static int SystemUtcTimeInSeconds => (int)((Time.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond);

    public static float EaseIn(float t) => t * t * t;

    public static float EaseOut(float t)
    {
        var u = 1f - t;
        return 1f - u * u * u;
    }

    public static void SwapValue<T>(ref T value1, ref T value2) => (value1, value2) = (value2, value1);

    /// <summary>Shows <paramref name="showObj"/> and hides every other object of <paramref name="other"/>.</summary>
    public static void HideBy(SceneObject showObj, SceneObject[] other)
    {
        foreach (var o in other) o.SetActive(o == showObj);
        showObj.SetActive(true);
    }

    /// <summary>Destroys every child's object at the end of the frame, last child first.</summary>
    public static void DestroyAllChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).SceneObject);
    }

    /// <summary>
    /// Writes maps, lists, texts, booleans and numbers as compact JSON, maps in their own order. With
    /// <paramref name="addQuoteEscapes"/> the result is escaped once more so it can sit inside another JSON string.
    /// </summary>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        var sb = new StringBuilder();
        WriteJson(sb, data);
        if (!addQuoteEscapes) return sb.ToString();
        // Quotes the writer added become \" and anything already escaped inside texts is escaped again.
        return sb.ToString().Replace("\\", "\\\\").Replace("\"", "\\\"");
    }

    private static void WriteJson(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                WriteText(sb, s);
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case IDictionary map:
            {
                sb.Append('{');
                var first = true;
                foreach (DictionaryEntry entry in map)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    // Non-text keys are written as their text so the result stays valid JSON.
                    WriteText(sb, entry.Key as string ?? Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    sb.Append(':');
                    WriteJson(sb, entry.Value);
                }
                sb.Append('}');
                break;
            }
            case IList list:
            {
                sb.Append('[');
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteJson(sb, list[i]);
                }
                sb.Append(']');
                break;
            }
            case IFormattable formattable:
                // Invariant culture: a current culture such as de-DE would write 1.5 as "1,5" and break the JSON.
                sb.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                sb.Append(value.ToString());
                break;
        }
    }

    // Texts are quoted with the JSON escapes, so a quote or backslash inside a text cannot corrupt the document.
    private static void WriteText(StringBuilder sb, string s) => WriteJsonText(sb, s, escapeNonAscii: false);

    /// <summary>
    /// Writes <paramref name="s"/> as a quoted JSON string: the short escapes, \u00xx for the other control
    /// characters and, with <paramref name="escapeNonAscii"/>, \uxxxx for everything above '~' as well.
    /// </summary>
    internal static void WriteJsonText(StringBuilder sb, string s, bool escapeNonAscii)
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
}

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvane;

/// <summary>Text fields of a form post, sent URL-encoded in the order they were added.</summary>
public sealed class HttpForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public HttpForm AddField(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    /// <summary>The value of the first field of that name, or null.</summary>
    public string? Get(string name)
    {
        foreach (var f in _fields)
        {
            if (f.Key == name) return f.Value;
        }
        return null;
    }

    /// <summary>The fields as one JSON object for the log; <paramref name="hidden"/> fields show as "***".</summary>
    public string ToJson(IReadOnlyCollection<string>? hidden = null)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var f in _fields)
                writer.WriteString(f.Key, hidden is not null && hidden.Contains(f.Key) ? "***" : f.Value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

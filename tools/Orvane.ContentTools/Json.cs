/*
 * Reads and writes JSON files with one shared set of options, so both directions treat records
 * alike.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvane.ContentTools;

internal static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static T Read<T>(string path) => JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options)
                                           ?? throw new InvalidDataException("Empty JSON: " + path);

    public static void Write<T>(string path, T value)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Indented output uses the platform's line ending; replacing CRLF keeps files identical
        // across systems.
        File.WriteAllText(path, JsonSerializer.Serialize(value, Options).Replace("\r\n", "\n") + "\n");
    }
}

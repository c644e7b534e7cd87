using System.Numerics;
using System.Text;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.Assets;

/// <summary>
/// Turns the bytes of a packaged file into an object of a requested type: text, bytes, <see cref="TextAsset"/>,
/// textures and sprites (PNG or JPEG through Skia; SVG through <see cref="SvgRaster"/>), SVG pictures and audio
/// clips (WAV, OGG).
/// Resources and bundles share these decoders; <see cref="Register{T}"/> adds more.
/// </summary>
public static class AssetDecoders
{
    private static readonly Dictionary<Type, Func<string, string, byte[], object?>> _decoders = new()
    {
        [typeof(byte[])] = (_, _, b) => b,
        [typeof(string)] = (_, _, b) => Text(b),
        [typeof(TextAsset)] = (name, _, b) => new TextAsset(name, Text(b)),
        [typeof(Texture2D)] = (name, ext, b) => ext == ".svg" ? SvgPicture.Parse(Text(b), name) is { } p ? SvgRaster.CreateSprite(p).Texture : null : DecodeImage(name, b),
        [typeof(Sprite)] = (name, ext, b) => ext == ".svg"
            ? SvgRaster.CreateSprite(Text(b), name)
            : DecodeImage(name, b) is { } t ? new Sprite(t, pivot: new Vector2(0.5f, 0.5f), name: name) : null,
        [typeof(SvgPicture)] = (name, ext, b) => ext == ".svg" ? SvgPicture.Parse(Text(b), name) : null,
        [typeof(Audio.AudioClip)] = (name, ext, b) => Audio.AudioClip.FromBytes(name, ext, b),
    };

    /// <summary>File extensions tried, in order, when a path names no extension.</summary>
    internal static string[] ExtensionsFor(Type t) =>
        t == typeof(Texture2D) || t == typeof(Sprite) ? new[] { ".png", ".jpg", ".jpeg", ".svg" }
        : t == typeof(SvgPicture) ? new[] { ".svg" }
        : t == typeof(Audio.AudioClip) ? new[] { ".ogg", ".wav" }
        : t == typeof(string) || t == typeof(TextAsset) ? new[] { ".txt", ".json", ".xml", ".csv", ".bytes", ".svg" }
        : new[] { ".bytes", ".bin", ".txt", ".json", ".png", ".svg", ".wav", ".ogg" };

    public static void Register<T>(Func<string, string, byte[], T?> decode) where T : class => _decoders[typeof(T)] = decode;

    public static bool CanDecode(Type t) => _decoders.ContainsKey(t) || t == typeof(object);

    /// <summary>The object, or null when the bytes are not of that kind.</summary>
    public static object? Decode(Type type, string name, string extension, byte[] bytes)
    {
        if (type == typeof(object)) type = GuessType(extension);
        return _decoders.TryGetValue(type, out var d) ? d(name, extension.ToLowerInvariant(), bytes) : null;
    }

    private static Type GuessType(string ext) => ext.ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" or ".svg" => typeof(Sprite),
        ".txt" or ".json" or ".xml" or ".csv" => typeof(TextAsset),
        _ => typeof(byte[]),
    };

    private static string Text(byte[] b) => Encoding.UTF8.GetString(b).TrimStart('\uFEFF');

    private static Texture2D? DecodeImage(string name, byte[] bytes) => ImageCodec.Decode(bytes, name);
}

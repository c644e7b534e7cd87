/*
 * Gives the asset tests their files: plain text or bytes, generated PNGs and zip archives, all
 * under a uniquely named folder in the system temp path. The writing methods resolve a path
 * against that folder, create missing parent folders and return the full path. Disposing an
 * instance deletes the folder with all it holds.
 */
using System.IO.Compression;
using Orvane.Engine.Core;
using SkiaSharp;

namespace Orvane.Engine.Tests.Assets;

/// <summary>Small files for asset tests, written into a fresh temporary folder.</summary>
public sealed class AssetFolder : IDisposable
{
    public const string RedSquareSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20' viewBox='0 0 40 20'><rect x='0' y='0' width='20' height='20' fill='#ff0000'/></svg>";

    public AssetFolder() => Directory.CreateDirectory(Root);

    /// <summary>
    /// The initializer runs before the constructor body, so the path is already set when the folder
    /// is created.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "orvane-assets-" + Guid.NewGuid().ToString("N"));

    public string Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A PNG whose top-left pixel is <paramref name="topLeft"/> and the rest transparent.</summary>
    public static byte[] Png(int w, int h, SKColor topLeft)
    {
        // Unpremultiplied alpha keeps a half-transparent colour as given instead of scaling it by
        // its alpha.
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Transparent);
        bmp.SetPixel(0, 0, topLeft);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public string Zip(string relative, params (string Entry, byte[] Bytes)[] entries)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var zip = ZipFile.Open(full, ZipArchiveMode.Create);
        foreach (var (entry, bytes) in entries)
        {
            // The entry stream is closed at the end of each pass, because an archive in Create
            // mode allows only one open entry at a time.
            using var s = zip.CreateEntry(entry).Open();
            s.Write(bytes);
        }
        return full;
    }

    public void Dispose()
    {
        // Only an IOException, such as a file still open, is ignored; other failures reach the
        // test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

internal static class Bytes
{
    public static byte[] Of(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}

/*
 * Opens zip archives as asset bundles and turns their entries into sprites or text on demand. Open
 * wraps the archive in an Opened, whose LoadAsset finds an entry, reads it whole as text and
 * passes SVG to RenderSvg. A missing file or entry gives null silently, while a failed open or
 * render is logged and then gives null; errors while reading an entry reach the caller.
 */
using System.IO.Compression;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Orvane;

/// <summary>
/// Bundles as zip archives: an ".svg" entry loads as a sprite at 100 pixels per unit, any other entry as text.
/// Entries are found by their stored name or by their file name without folders and extension.
/// </summary>
internal sealed class ZipBundleBackend : IBundleBackend
{
    public IOpenedBundle? Open(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return new Opened(ZipFile.OpenRead(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Exception(e, "ZipBundleBackend.Open " + path);
            return null;
        }
    }

    public void UnloadAsset(object asset)
    {
        // Textures are plain managed memory; dropping the last reference frees them.
    }

    /// <summary>
    /// Nothing is cached here: every LoadAsset call builds a new object, so there is nothing to
    /// release.
    /// </summary>
    public void UnloadUnusedAssets()
    {
    }

    private sealed class Opened(ZipArchive archive) : IOpenedBundle
    {
        /// <summary>
        /// Entries share one archive and its stream, which do not support concurrent reads, so
        /// loads run one at a time.
        /// </summary>
        private readonly object _gate = new();

        /// <summary>
        /// Folder entries have an empty Name and are left out.
        /// </summary>
        public string[] GetAllAssetNames() => archive.Entries.Where(e => e.Name.Length > 0).Select(e => e.FullName).ToArray();

        public object? LoadAsset(string name)
        {
            lock (_gate)
            {
                // The full stored name wins over a short one. When several entries share a short
                // name, the first in the archive is taken, and the others need their full name.
                var entry = archive.GetEntry(name) ?? archive.Entries.FirstOrDefault(e => e.Name.Length > 0 && OrvaneAssetsBundle.ShortName(e.FullName) == name);
                if (entry is null) return null;
                string text;
                using (var reader = new StreamReader(entry.Open())) text = reader.ReadToEnd();
                var shortName = OrvaneAssetsBundle.ShortName(entry.FullName);
                return entry.FullName.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                    ? RenderSvg(text, shortName)
                    : new TextAsset(shortName, text);
            }
        }
    }

    private static Sprite? RenderSvg(string text, string name)
    {
        try
        {
            using var svg = new SKSvg();
            using var picture = svg.FromSvg(text);
            if (picture is null) return null;
            // Rounds up so that a fractional edge is not cut off (10.2 becomes 11), and keeps at
            // least one pixel when the picture has empty bounds.
            var w = Math.Max(1, (int)Math.Ceiling(picture.CullRect.Width));
            var h = Math.Max(1, (int)Math.Ceiling(picture.CullRect.Height));
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                // Bounds may start away from zero; a left edge of -3 shifts the drawing right by 3
                // so it begins at column 0.
                canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
                canvas.DrawPicture(picture);
            }
            // Skia rows run top-down; textures run bottom-up.
            var src = bitmap.Bytes;
            var rgba = new byte[src.Length];
            var stride = w * 4;
            // With three rows, row 0 goes to row 2, row 1 stays and row 2 goes to row 0.
            for (var y = 0; y < h; y++) Buffer.BlockCopy(src, y * stride, rgba, (h - 1 - y) * stride, stride);
            var texture = new Texture2D(w, h, name);
            texture.SetPixels(rgba, w, h);
            return new Sprite(texture, name: name);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ZipBundleBackend.RenderSvg " + name);
            return null;
        }
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using SkiaSharp;

namespace Orvane.Engine.Assets;

/// <summary>
/// Renders vector pictures into textures through Skia. Results are cached by picture (its SVG text) and pixel size,
/// so asking again for the same picture at the same size renders nothing.
/// </summary>
public static class SvgRaster
{
    private static readonly Dictionary<(string Text, int W, int H), LinkedListNode<((string, int, int) Key, Texture2D Tex)>> _cache = new();
    private static readonly LinkedList<((string, int, int) Key, Texture2D Tex)> _recent = new();
    private static readonly object _lock = new();
    private static long _bytes;

    /// <summary>
    /// Pixel memory the cache may hold; beyond it the least recently used rasters are dropped (their holders keep
    /// them; the next request renders again). Zooming into many pictures would otherwise grow without end.
    /// </summary>
    public static long BudgetBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Textures held by the cache.</summary>
    public static int CacheCount { get { lock (_lock) return _cache.Count; } }

    /// <summary>Pixel bytes the cached rasters still hold on this side (not yet uploaded, or read back).</summary>
    internal static long HeldBytes
    {
        get
        {
            lock (_lock)
            {
                long n = 0;
                foreach (var (_, tex) in _recent) if (tex.HoldsPixels) n += tex.PixelBytes;
                return n;
            }
        }
    }

    /// <summary>How many rasterisations ran (not cache hits); for tests and diagnostics.</summary>
    public static int RenderCount => Volatile.Read(ref _renderCount);
    private static int _renderCount;

    /// <summary>The picture stretched to exactly width x height pixels; null when the text is no picture.</summary>
    public static Texture2D? Render(string svgText, int width, int height)
    {
        if (TryCached(svgText, width, height, out var hit)) return hit;
        using var picture = SvgPicture.Parse(svgText);
        return picture is null ? null : Render(picture, width, height);
    }

    /// <summary>The picture stretched to exactly width x height pixels.</summary>
    public static Texture2D Render(SvgPicture picture, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Raster size must be positive.");
        if (TryCached(picture.Text, width, height, out var hit)) return hit!;
        var tex = Rasterise(picture, Part.Whole(width, height));
        lock (_lock)
        {
            var key = (picture.Text, width, height);
            if (_cache.Remove(key, out var old)) { _recent.Remove(old); _bytes -= old.Value.Tex.PixelBytes; }
            _cache[key] = _recent.AddFirst((key, tex));
            _bytes += tex.PixelBytes;
            while (_bytes > BudgetBytes && _recent.Count > 1)
            {
                var last = _recent.Last!;
                _recent.RemoveLast();
                _cache.Remove(last.Value.Key);
                _bytes -= last.Value.Tex.PixelBytes;
            }
        }
        return tex;
    }

    /// <summary>The cached raster of the picture at exactly width x height pixels, if one was made; renders nothing.</summary>
    internal static Texture2D? Cached(SvgPicture picture, int width, int height) =>
        TryCached(picture.Text, width, height, out var hit) ? hit : null;

    /// <summary>
    /// The pixels <paramref name="x"/>..x+width, <paramref name="y"/>..y+height (rows from the top) of the picture
    /// as it would be rastered at <paramref name="fullWidth"/> x <paramref name="fullHeight"/>. Not cached: a view
    /// into a zoomed picture is made for one place and let go when the view moves on.
    /// </summary>
    public static Texture2D RenderPart(SvgPicture picture, int fullWidth, int fullHeight, int x, int y, int width, int height)
    {
        if (fullWidth <= 0 || fullHeight <= 0 || width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Raster size must be positive.");
        return Rasterise(picture, new Part(fullWidth, fullHeight, x, y, width, height));
    }

    /// <summary>Which pixels of a raster of the whole picture at Full size are made.</summary>
    private readonly record struct Part(int FullWidth, int FullHeight, int X, int Y, int Width, int Height)
    {
        public static Part Whole(int width, int height) => new(width, height, 0, 0, width, height);
    }

    /// <summary>
    /// A sprite over a raster of the picture at its natural size (scaled down to fit <paramref name="maxSize"/> on
    /// the longer side), pivot at the centre, keeping the vector picture for sharper redraws.
    /// </summary>
    public static Sprite? CreateSprite(string svgText, string name, float pixelsPerUnit = 100f, int maxSize = 1024)
    {
        var picture = SvgPicture.Parse(svgText, name);
        return picture is null ? null : CreateSprite(picture, pixelsPerUnit, maxSize);
    }

    public static Sprite CreateSprite(SvgPicture picture, float pixelsPerUnit = 100f, int maxSize = 1024)
    {
        var w = Math.Max(1f, picture.Width);
        var h = Math.Max(1f, picture.Height);
        var k = MathF.Min(1f, maxSize / MathF.Max(w, h));
        var tex = Render(picture, Math.Max(1, (int)MathF.Round(w * k)), Math.Max(1, (int)MathF.Round(h * k)));
        // Keep the world size of the natural picture at the given pixels per unit.
        return new Sprite(tex, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: pixelsPerUnit * k, name: picture.Name) { Vector = picture };
    }

    /// <summary>Drops one texture from the cache.</summary>
    public static bool Release(Texture2D texture)
    {
        lock (_lock)
        {
            for (var node = _recent.First; node is not null; node = node.Next)
            {
                if (!ReferenceEquals(node.Value.Tex, texture)) continue;
                _recent.Remove(node);
                _cache.Remove(node.Value.Key);
                _bytes -= texture.PixelBytes;
                return true;
            }
        }
        return false;
    }

    public static void ClearCache()
    {
        lock (_lock)
        {
            _cache.Clear();
            _recent.Clear();
            _bytes = 0;
        }
    }

    private static bool TryCached(string text, int w, int h, out Texture2D? tex)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue((text, w, h), out var node)) { tex = null; return false; }
            _recent.Remove(node);
            _recent.AddFirst(node);
            tex = node.Value.Tex;
            return true;
        }
    }

    private static Texture2D Rasterise(SvgPicture picture, Part part)
    {
        Interlocked.Increment(ref _renderCount);
        var bitmap = StraightRows(picture, part);
        var text = picture.Text;
        var name = picture.Name;
        return new Texture2D(part.Width, part.Height, $"svg:{name}", bitmap.GetPixels(), bitmap,
            () => Remake(picture, text, name, part), () => RemakeRows(picture, text, name, part));
    }

    /// <summary>The picture rastered into a bitmap whose rows (top-down) hold straight alpha, as an upload takes them.</summary>
    private static SKBitmap StraightRows(SvgPicture picture, Part part)
    {
        var (width, height) = (part.Width, part.Height);
        var bitmap = Draw(picture, part);
        try
        {
            // Straight alpha in place, row by row: the bitmap's rows are what the GPU takes (top-down), so the
            // picture needs no managed copy until something reads its pixels.
            using var pixmap = bitmap.PeekPixels();
            var row = new SKImageInfo(width, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var stride = width * 4;
            var line = new byte[stride];
            var handle = GCHandle.Alloc(line, GCHandleType.Pinned);
            try
            {
                var rows = bitmap.GetPixels();
                for (var y = 0; y < height; y++)
                {
                    pixmap.ReadPixels(row, handle.AddrOfPinnedObject(), stride, 0, y);
                    Marshal.Copy(line, 0, rows + y * stride, stride);
                }
            }
            finally { handle.Free(); }
            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    /// <summary>The picture rastered into a premultiplied bitmap, rows top-down (the caller disposes it).</summary>
    private static SKBitmap Draw(SvgPicture picture, Part part)
    {
        var bitmap = new SKBitmap(new SKImageInfo(part.Width, part.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            var b = picture.Bounds;
            canvas.Translate(-part.X, -part.Y);
            canvas.Scale(part.FullWidth / b.Width, part.FullHeight / b.Height);
            canvas.Translate(-b.Left, -b.Top);
            lock (picture.Gate)
            {
                ObjectDisposedException.ThrowIf(picture.IsDisposed, picture);
                canvas.DrawPicture(picture.Picture);
            }
            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The rows of a raster made again outside the managed heap (top-down, as an upload takes them), for a picture
    /// made ready on a worker; none when it cannot be made.
    /// </summary>
    private static (IntPtr Rows, IDisposable Owner)? RemakeRows(SvgPicture picture, string text, string name, Part part)
    {
        Interlocked.Increment(ref _renderCount);
        SvgPicture? parsed = null;
        try
        {
            var source = picture;
            lock (picture.Gate)
                if (picture.IsDisposed) source = parsed = SvgPicture.Parse(text, name);
            if (source is null) return null;
            var bitmap = StraightRows(source, part);
            return (bitmap.GetPixels(), bitmap);
        }
        catch (Exception ex) when (ex is ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning($"SVG '{name}' could not be rastered again: {ex.Message}");
            return null;
        }
        finally { parsed?.Dispose(); }
    }

    /// <summary>
    /// The pixels of a raster made again (rows bottom-up) after the texture let them go; from the SVG text when the
    /// picture itself was disposed meanwhile.
    /// </summary>
    private static byte[] Remake(SvgPicture picture, string text, string name, Part part)
    {
        Interlocked.Increment(ref _renderCount);
        var (width, height) = (part.Width, part.Height);
        SvgPicture? parsed = null;
        try
        {
            var source = picture;
            lock (picture.Gate)
                if (picture.IsDisposed) source = parsed = SvgPicture.Parse(text, name);
            if (source is null) return new byte[width * height * 4];
            using var bitmap = Draw(source, part);
            var rgba = new byte[width * height * 4];
            var stride = width * 4;
            var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
            try
            {
                using var pixmap = bitmap.PeekPixels();
                var row = new SKImageInfo(width, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                // Skia rows run top-down; textures keep row 0 at the bottom.
                for (var y = 0; y < height; y++)
                    pixmap.ReadPixels(row, handle.AddrOfPinnedObject() + (height - 1 - y) * stride, stride, 0, y);
            }
            finally { handle.Free(); }
            return rgba;
        }
        catch (Exception ex) when (ex is ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning($"SVG '{name}' could not be rastered again: {ex.Message}");
            return new byte[width * height * 4];
        }
        finally { parsed?.Dispose(); }
    }
}

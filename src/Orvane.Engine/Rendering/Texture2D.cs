using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>
/// An RGBA image with pixel access (rows bottom-up, like world space). Hosts upload it to the GPU and re-upload when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;
    private byte[] _pixels;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        _pixels = new byte[width * height * 4];
    }

    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Raises on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear (true) or nearest filtering.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Raw RGBA bytes, row 0 at the bottom. Call <see cref="Apply"/> after writing.</summary>
    public byte[] Pixels => _pixels;

    public void Apply() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>
    /// Copies a block of a render texture's pixels (origin bottom-left) into this texture at (destX, destY). Call
    /// <see cref="Apply"/> afterwards. A block outside either texture is refused.
    /// </summary>
    public void ReadPixels(RenderTexture source, int x, int y, int width, int height, int destX, int destY)
    {
        var src = source.Texture;
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > src.Width || y + height > src.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Reading pixels ({x}, {y}, {width} x {height}) outside a {src.Width} x {src.Height} render texture.");
        if (destX < 0 || destY < 0 || destX + width > Width || destY + height > Height)
            throw new ArgumentOutOfRangeException(nameof(destX), $"Writing pixels {width} x {height} at ({destX}, {destY}) outside a {Width} x {Height} texture.");
        for (var row = 0; row < height; row++)
            Buffer.BlockCopy(src.Pixels, ((y + row) * src.Width + x) * 4, _pixels, ((destY + row) * Width + destX) * 4, width * 4);
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < _pixels.Length; i += 4) { _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a; }
        Apply();
    }

    /// <summary>Replaces all pixels (RGBA, row 0 at the bottom) and the size.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        _pixels = rgba;
        Width = width;
        Height = height;
        Apply();
    }

    /// <summary>A 1x1 white texture shared by solid-colour drawing.</summary>
    public static Texture2D White => _white ??= MakeWhite();
    private static Texture2D? _white;

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1, "white");
        t.Fill(Color.White);
        return t;
    }
}

using SkiaSharp;
using Svg.Skia;

namespace Orvane.ContentTools;

/// <summary>The pictures of content/svgs, loaded once each.</summary>
public sealed class PictureCache(string svgFolder) : IDisposable
{
    private readonly Dictionary<string, SKSvg> _pictures = new(StringComparer.Ordinal);

    public SKPicture Get(string id)
    {
        if (!_pictures.TryGetValue(id, out var svg))
        {
            svg = new SKSvg();
            svg.Load(Path.Combine(svgFolder, id + ".svg"));
            _pictures[id] = svg;
        }
        return svg.Picture ?? throw new InvalidDataException("Cannot draw " + id);
    }

    private readonly Dictionary<string, bool> _centreInked = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether the middle of the picture is ink. At the closest zoom a tap is a pinpoint, and a tap on the middle
    /// of a horseshoe or a banana lands in the gap beside the piece.
    /// </summary>
    public bool CentreInked(string id)
    {
        if (_centreInked.TryGetValue(id, out var known)) return known;
        var pic = Get(id);
        const int n = 65;
        using var bmp = new SKBitmap(new SKImageInfo(n, n, SKColorType.Alpha8));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            var k = n / Math.Max(pic.CullRect.Width, pic.CullRect.Height);
            canvas.Translate(n / 2f, n / 2f);
            canvas.Scale(k, k);
            canvas.Translate(-pic.CullRect.Width / 2, -pic.CullRect.Height / 2);
            canvas.DrawPicture(pic);
        }
        var ok = true;
        for (var dy = -1; dy <= 1 && ok; dy++)
        for (var dx = -1; dx <= 1 && ok; dx++)
            ok = bmp.GetPixel(n / 2 + dx, n / 2 + dy).Alpha > 200;
        return _centreInked[id] = ok;
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) p.Dispose();
    }
}

/// <summary>
/// Where a level's decorations (front layer included) cover its scene: their ink drawn into a coarse alpha grid
/// over the mask, in level units at the mask's scale 1 (a picture is 100 pixels per unit).
/// </summary>
public sealed class Coverage : IDisposable
{
    // Grid cells per level unit: 4 scene pixels a cell.
    public const double CellsPerUnit = 25;

    private readonly SKBitmap _grid;
    private readonly SKCanvas _canvas;
    private readonly PictureCache _pictures;
    private readonly double _halfW, _halfH;
    private byte[]? _pixels;

    public Coverage(PictureCache pictures, double sceneWidth, double sceneHeight)
    {
        _pictures = pictures;
        _halfW = sceneWidth / 200;
        _halfH = sceneHeight / 200;
        _grid = new SKBitmap(new SKImageInfo((int)Math.Ceiling(2 * _halfW * CellsPerUnit), (int)Math.Ceiling(2 * _halfH * CellsPerUnit), SKColorType.Alpha8));
        _canvas = new SKCanvas(_grid);
        _canvas.Clear(SKColors.Transparent);
    }

    /// <summary>Draws a decoration record's ink into the grid.</summary>
    public void Add(ItemRecord piece)
    {
        var pic = _pictures.Get(piece.itemID);
        var k = (float)CellsPerUnit;
        _canvas.Save();
        _canvas.Translate((float)((piece.localPosition.x + _halfW) * k), (float)((_halfH - piece.localPosition.y) * k));
        _canvas.RotateDegrees((float)-piece.rotation.DegreesAboutZ);
        _canvas.Scale(k / 100 * piece.localScale.x, k / 100 * piece.localScale.y);
        _canvas.Translate(-pic.CullRect.Width / 2, -pic.CullRect.Height / 2);
        _canvas.DrawPicture(pic);
        _canvas.Restore();
        _pixels = null;
    }

    /// <summary>The share of the axis-aligned rectangle (level units) that decorations cover.</summary>
    public double Fraction(double xMin, double xMax, double yMin, double yMax)
    {
        _canvas.Flush();
        _pixels ??= _grid.Bytes;
        int c0 = Math.Max(0, (int)((xMin + _halfW) * CellsPerUnit)), c1 = Math.Min(_grid.Width - 1, (int)((xMax + _halfW) * CellsPerUnit));
        int r0 = Math.Max(0, (int)((_halfH - yMax) * CellsPerUnit)), r1 = Math.Min(_grid.Height - 1, (int)((_halfH - yMin) * CellsPerUnit));
        if (c1 < c0 || r1 < r0) return 0;
        var covered = 0;
        for (var r = r0; r <= r1; r++)
        for (var c = c0; c <= c1; c++)
            if (_pixels[r * _grid.RowBytes + c] > 96) covered++;
        return covered / (double)((c1 - c0 + 1) * (r1 - r0 + 1));
    }

    /// <summary>Share of a piece's box that is covered, and of its middle (where a tap lands).</summary>
    public (double Box, double Middle) Of(Box b) =>
        (Fraction(b.X - b.HalfW, b.X + b.HalfW, b.Y - b.HalfH, b.Y + b.HalfH),
         Fraction(b.X - 0.4 * b.HalfW, b.X + 0.4 * b.HalfW, b.Y - 0.4 * b.HalfH, b.Y + 0.4 * b.HalfH));

    public void Dispose()
    {
        _canvas.Dispose();
        _grid.Dispose();
    }
}

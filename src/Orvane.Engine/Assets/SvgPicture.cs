using Orvane.Engine.Core;
using SkiaSharp;
using Svg.Skia;

namespace Orvane.Engine.Assets;

/// <summary>A parsed vector picture with its natural size (the SVG's view box, in pixels).</summary>
public sealed class SvgPicture : IDisposable
{
    private readonly SKSvg _svg;

    private SvgPicture(string name, string text, SKSvg svg, SKPicture picture)
    {
        Name = name;
        Text = text;
        _svg = svg;
        Picture = picture;
        Bounds = picture.CullRect;
    }

    public string Name { get; set; }

    /// <summary>The SVG source; the raster cache is keyed by it.</summary>
    public string Text { get; }

    public float Width => Bounds.Width;
    public float Height => Bounds.Height;

    internal SKPicture Picture { get; }
    internal SKRect Bounds { get; }

    /// <summary>Parses SVG text; null (with a logged warning) when it is not a drawable picture.</summary>
    public static SvgPicture? Parse(string svgText, string name = "")
    {
        var svg = new SKSvg();
        try
        {
            var picture = svg.FromSvg(svgText);
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                Log.Warning($"SVG '{name}' has no drawable picture.");
                svg.Dispose();
                return null;
            }
            return new SvgPicture(name, svgText, svg, picture);
        }
        catch (Exception ex)
        {
            Log.Warning($"SVG '{name}' could not be read: {ex.Message}");
            svg.Dispose();
            return null;
        }
    }

    /// <summary>Held while the picture is drawn or disposed: a worker may be rastering it while the game lets it go.</summary>
    internal object Gate { get; } = new();

    internal bool IsDisposed { get; private set; }

    public void Dispose()
    {
        lock (Gate)
        {
            if (IsDisposed) return;
            IsDisposed = true;
            _svg.Dispose();
        }
    }
}

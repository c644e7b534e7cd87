using Orvane.Engine.Core;
using SkiaSharp;
using Svg.Skia;

namespace Orvane.Engine.Assets;

/// <summary>
/// A parsed vector picture with its natural size (the SVG's view box, in pixels). Only Skia's recorded drawing is
/// kept: the parsed document is let go as soon as it is recorded.
/// </summary>
public sealed class SvgPicture : IDisposable
{
    private SvgPicture(string name, string text, SKPicture picture)
    {
        Name = name;
        Text = text;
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
        using var svg = new SKSvg();
        try
        {
            var picture = svg.FromSvg(svgText);
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                Log.Warning($"SVG '{name}' has no drawable picture.");
                return null;
            }
            // The document and its drawing model are many managed objects per element; a recording of the drawing
            // is all a raster needs.
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(picture.CullRect);
            canvas.DrawPicture(picture);
            return new SvgPicture(name, svgText, recorder.EndRecording());
        }
        catch (Exception ex)
        {
            Log.Warning($"SVG '{name}' could not be read: {ex.Message}");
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
            Picture.Dispose();
        }
    }
}

using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>Draws a sprite at its transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Largest side of a re-rastered vector picture.</summary>
    public const int MaxVectorRaster = 2048;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Label written on the draw commands (tests and debugging find a renderer's quads by it).</summary>
    public string? Label { get; set; }

    /// <summary>World-space bounds of the drawn sprite (axis-aligned).</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite is null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var corners = Corners(Sprite);
            var minX = corners.Min(c => c.X); var maxX = corners.Max(c => c.X);
            var minY = corners.Min(c => c.Y); var maxY = corners.Max(c => c.Y);
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    private Vector3[] Corners(Sprite s)
    {
        var b = s.Bounds;
        var m = Transform.LocalToWorldMatrix;
        return new[]
        {
            Vector3.Transform(new Vector3(b.XMin, b.YMin, 0), m),
            Vector3.Transform(new Vector3(b.XMax, b.YMin, 0), m),
            Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m),
            Vector3.Transform(new Vector3(b.XMin, b.YMax, 0), m),
        };
    }

    // A sharper raster of the vector picture for a close zoom, made on a worker: no frame waits for one, the
    // current raster shows until it is ready.
    [CloneIgnore] private Sprite? _zoomFor;
    [CloneIgnore] private Texture2D? _zoomed;
    [CloneIgnore] private Task<Texture2D>? _zooming;

    /// <summary>The texture to draw for a vector picture <paramref name="onScreen"/> pixels long on screen.</summary>
    private Texture2D Zoomed(Assets.SvgPicture vector, Texture2D texture, float onScreen)
    {
        if (!ReferenceEquals(_zoomFor, Sprite)) { _zoomFor = Sprite; _zoomed = null; _zooming = null; }
        if (_zooming is { IsCompleted: true } done)
        {
            if (done.IsCompletedSuccessfully) _zoomed = done.Result;
            _zooming = null;
        }
        // A vector picture drawn much larger than its raster is rastered again at its on-screen size: never larger
        // than it is drawn. A raster within a tenth of that size is kept, so a pinch re-rasters now and then only.
        var rasterSide = Math.Max(texture.Width, texture.Height);
        var side = onScreen > rasterSide * 1.25f ? Math.Min(MaxVectorRaster, ZoomSide(onScreen)) : 0;
        if (side <= rasterSide)
        {
            _zoomed = null;
            return texture;
        }
        var have = _zoomed is null ? rasterSide : Math.Max(_zoomed.Width, _zoomed.Height);
        if (!CloseEnough(have, side) && _zooming is null)
        {
            var k = side / (float)rasterSide;
            var w = Math.Max(1, (int)MathF.Round(texture.Width * k));
            var h = Math.Max(1, (int)MathF.Round(texture.Height * k));
            _zooming = Task.Run(() => Assets.SvgRaster.Render(vector, w, h));
        }
        return _zoomed ?? texture;
    }

    /// <summary>The raster side for a picture <paramref name="onScreen"/> pixels long: the whole pixels it covers.</summary>
    internal static int ZoomSide(float onScreen) => Math.Max(1, (int)MathF.Floor(onScreen));

    /// <summary>Whether a zoom raster <paramref name="have"/> pixels long may stand in for one <paramref name="want"/> long.</summary>
    internal static bool CloseEnough(int have, int want) => have <= want && have * 10 >= want * 9;

    internal override void Emit(Camera camera, DrawList list)
    {
        if (Sprite is null) return;
        var b = Sprite.Bounds;
        var m = Transform.LocalToWorldMatrix;
        var uv = Sprite.Uv;
        if (FlipX) uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (FlipY) uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        var p0 = camera.WorldToDraw(Vector3.Transform(new Vector3(b.XMin, b.YMin, 0), m));
        var p1 = camera.WorldToDraw(Vector3.Transform(new Vector3(b.XMax, b.YMin, 0), m));
        var p2 = camera.WorldToDraw(Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m));
        var p3 = camera.WorldToDraw(Vector3.Transform(new Vector3(b.XMin, b.YMax, 0), m));
        var texture = Sprite.Texture;
        if (Sprite.Vector is { } vector) texture = Zoomed(vector, texture, MathF.Max(Vector2.Distance(p0, p1), Vector2.Distance(p1, p2)));
        list.AddQuad(texture, p0, p1, p2, p3, uv, Tinted(Color), Label ?? SceneObject.Name);
    }
}

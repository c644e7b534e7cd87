using System.Numerics;
using Orvane.Engine.Core;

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
        if (Sprite.Vector is { } vector)
        {
            // A vector picture drawn much larger than its raster is rastered again near the on-screen size.
            var onScreen = MathF.Max(Vector2.Distance(p0, p1), Vector2.Distance(p1, p2));
            var rasterSide = Math.Max(texture.Width, texture.Height);
            if (onScreen > rasterSide * 1.25f)
            {
                var side = Math.Min(MaxVectorRaster, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(onScreen)));
                if (side > rasterSide)
                {
                    var k = side / (float)rasterSide;
                    texture = Assets.SvgRaster.Render(vector, Math.Max(1, (int)MathF.Round(texture.Width * k)), Math.Max(1, (int)MathF.Round(texture.Height * k)));
                }
            }
        }
        list.AddQuad(texture, p0, p1, p2, p3, uv, Tinted(Color), Label ?? SceneObject.Name);
    }
}

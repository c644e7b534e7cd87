using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering;

/// <summary>Draws a sprite at its transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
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
        var c = Corners(Sprite);
        var uv = Sprite.Uv;
        if (FlipX) uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (FlipY) uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        list.AddQuad(Sprite.Texture, camera.WorldToDraw(c[0]), camera.WorldToDraw(c[1]), camera.WorldToDraw(c[2]), camera.WorldToDraw(c[3]),
            uv, Color, Label ?? SceneObject.Name);
    }
}

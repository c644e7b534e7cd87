using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A textured quad (a solid quad uses the white texture).</summary>
    Quad,
    /// <summary>Start clipping to a screen rectangle (nested clips intersect).</summary>
    PushClip,
    /// <summary>End the innermost clip.</summary>
    PopClip,
    /// <summary>Fill the whole surface (a camera's background).</summary>
    Clear,
}

/// <summary>
/// One command of a frame's draw list. Quad corners are in screen pixels, origin top-left, y down, in the order
/// bottom-left, bottom-right, top-right, top-left of the source image; UVs are 0..1 with v up.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Texture2D? Texture,
    Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3,
    Rect Uv,
    Color Tint,
    Rect Clip,
    string? Label)
{
    /// <summary>Axis-aligned screen bounds of the quad.</summary>
    public Rect ScreenBounds
    {
        get
        {
            var minX = MathF.Min(MathF.Min(P0.X, P1.X), MathF.Min(P2.X, P3.X));
            var maxX = MathF.Max(MathF.Max(P0.X, P1.X), MathF.Max(P2.X, P3.X));
            var minY = MathF.Min(MathF.Min(P0.Y, P1.Y), MathF.Min(P2.Y, P3.Y));
            var maxY = MathF.Max(MathF.Max(P0.Y, P1.Y), MathF.Max(P2.Y, P3.Y));
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }
}

/// <summary>The ordered commands of one frame: world by camera and sort order, then UI canvases by hierarchy.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    public void Clear() => _commands.Clear();

    public void AddClear(Color color, string? label = null) =>
        _commands.Add(new DrawCommand(DrawKind.Clear, null, default, default, default, default, default, color, default, label));

    public void AddQuad(Texture2D texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect uv, Color tint, string? label = null)
    {
        if (tint.A <= 0f) return;
        _commands.Add(new DrawCommand(DrawKind.Quad, texture, p0, p1, p2, p3, uv, tint, default, label));
    }

    /// <summary>An axis-aligned solid rectangle in screen pixels.</summary>
    public void AddRect(Rect screenRect, Color color, string? label = null) =>
        AddQuad(Texture2D.White,
            new Vector2(screenRect.XMin, screenRect.YMax), new Vector2(screenRect.XMax, screenRect.YMax),
            new Vector2(screenRect.XMax, screenRect.YMin), new Vector2(screenRect.XMin, screenRect.YMin),
            new Rect(0, 0, 1, 1), color, label);

    public void PushClip(Rect screenRect) =>
        _commands.Add(new DrawCommand(DrawKind.PushClip, null, default, default, default, default, default, Color.White, screenRect, null));

    public void PopClip() =>
        _commands.Add(new DrawCommand(DrawKind.PopClip, null, default, default, default, default, default, Color.White, default, null));

    /// <summary>Commands carrying a label (tests find what was drawn by it).</summary>
    public IEnumerable<DrawCommand> Labelled(string label) => _commands.Where(c => c.Label == label);
}

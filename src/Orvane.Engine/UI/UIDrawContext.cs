using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.UI;

/// <summary>What a graphic needs while it writes its quads: the draw list, its local-to-screen matrix, alpha and clip.</summary>
internal sealed class UIDrawContext
{
    private readonly Stack<Rect> _clips = new();

    public UIDrawContext(DrawList list, float screenHeight)
    {
        List = list;
        ScreenHeight = screenHeight;
    }

    public DrawList List { get; }
    public float ScreenHeight { get; }

    /// <summary>Local space of the graphic being drawn to UI world space (screen pixels, y up).</summary>
    public Matrix4x4 Matrix;

    /// <summary>The rect of the graphic being drawn, in its local space (worked out once per object by the walk).</summary>
    public Rect Rect;

    /// <summary>Canvas-group alpha of the graphic being drawn.</summary>
    public float Alpha = 1f;

    /// <summary>Current clip in draw-list coordinates, if any.</summary>
    public Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    public Vector2 ToDraw(float x, float y)
    {
        var w = Vector2.Transform(new Vector2(x, y), Matrix);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>A textured quad over a local rectangle; UVs map its lower-left to upper-right corners.</summary>
    public void Quad(Texture2D texture, float x0, float y0, float x1, float y1, Rect uv, Color color, string label)
    {
        var p0 = ToDraw(x0, y0);
        var p1 = ToDraw(x1, y0);
        var p2 = ToDraw(x1, y1);
        var p3 = ToDraw(x0, y1);
        Quad(texture, p0, p1, p2, p3, uv, color, label);
    }

    /// <summary>A quad given by draw-list corners (bottom-left, bottom-right, top-right, top-left of the image).</summary>
    public void Quad(Texture2D texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect uv, Color color, string label)
    {
        if (Clip is { } clip)
        {
            var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
            var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
            var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
            var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
            // Entirely clipped away: no command at all.
            if (maxX <= clip.XMin || minX >= clip.XMax || maxY <= clip.YMin || minY >= clip.YMax) return;
        }
        List.AddQuad(texture, p0, p1, p2, p3, uv, color, label);
    }

    public void PushClip(Rect drawRect)
    {
        if (Clip is { } outer) drawRect = Intersect(outer, drawRect);
        _clips.Push(drawRect);
        List.PushClip(drawRect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        List.PopClip();
    }

    /// <summary>Runs <paramref name="emit"/> with every clip lifted, then puts the clips back.</summary>
    public void EmitUnclipped(Action emit)
    {
        var saved = _clips.ToArray(); // innermost first
        foreach (var _ in saved) List.PopClip();
        _clips.Clear();
        try { emit(); }
        finally
        {
            for (var i = saved.Length - 1; i >= 0; i--)
            {
                _clips.Push(saved[i]);
                List.PushClip(saved[i]);
            }
        }
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin); var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax); var y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Axis-aligned draw-list bounds of a local rectangle under a matrix.</summary>
    public static Rect DrawBounds(Rect local, in Matrix4x4 m, float screenHeight)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        c[1] = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        c[2] = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        c[3] = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in c)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            var y = screenHeight - p.Y;
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }
}

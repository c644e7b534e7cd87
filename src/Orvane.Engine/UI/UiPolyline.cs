using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.UI;

/// <summary>
/// A thick polyline drawn in its rect's local space (origin at the pivot): one quad per segment and a square on
/// every inner joint so turns show no gap. Vertices are set one at a time, so a growing line costs nothing per frame
/// beyond the vertex that moves.
/// </summary>
public sealed class UiPolyline : Graphic
{
    private readonly List<Vector2> _points = new();

    /// <summary>Line width in local units.</summary>
    public float Width { get; set; } = 8f;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            if (value < 0) value = 0;
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector2.Zero);
        }
    }

    public Vector2 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector2 p) => _points[index] = p;

    public IReadOnlyList<Vector2> Points => _points;

    protected internal override bool IsRaycastLocationValid(Vector2 localPoint) => false;

    internal override void Emit(UIDrawContext ctx)
    {
        if (_points.Count == 0 || Width <= 0) return;
        var color = DrawColor(ctx.Alpha);
        var half = Width * 0.5f;
        var uv = new Rect(0, 0, 1, 1);
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            ctx.Quad(Texture2D.White, p.X - half, p.Y - half, p.X + half, p.Y + half, uv, color, DrawLabel);
            if (i == 0) continue;
            var a = _points[i - 1];
            var d = p - a;
            var len = d.Length();
            if (len <= 1e-5f) continue;
            var n = new Vector2(-d.Y, d.X) / len * half;
            ctx.Quad(Texture2D.White, ctx.ToDraw(a.X - n.X, a.Y - n.Y), ctx.ToDraw(p.X - n.X, p.Y - n.Y),
                ctx.ToDraw(p.X + n.X, p.Y + n.Y), ctx.ToDraw(a.X + n.X, a.Y + n.Y), uv, color, DrawLabel);
        }
    }
}

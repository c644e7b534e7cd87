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

    /// <summary>
    /// Where a frame's drawing can start: after the last command, outside every clip, that hides the whole surface
    /// (an opaque clear, or an opaque quad covering it), since nothing drawn before it would show. -1 when no
    /// command does, so the surface needs clearing first. <paramref name="opaque"/> says whether a texture has no
    /// translucent pixel; it is asked only about quads that cover the surface.
    /// </summary>
    public int FirstShown(Func<Texture2D, bool> opaque)
    {
        var first = -1;
        var depth = 0;
        var surface = new Rect(0, 0, Width, Height);
        for (var i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            switch (c.Kind)
            {
                case DrawKind.PushClip: depth++; break;
                case DrawKind.PopClip: depth = Math.Max(0, depth - 1); break;
                case DrawKind.Clear:
                    if (depth == 0 && c.Tint.ToBytes().A == 255) first = i;
                    break;
                case DrawKind.Quad:
                    if (depth == 0 && c.Texture is { } t && c.Tint.ToBytes().A == 255 && Covers(c, surface) && opaque(t)) first = i;
                    break;
            }
        }
        return first;
    }

    /// <summary>Whether the quad (convex, either winding) holds every corner of <paramref name="r"/>.</summary>
    public static bool Covers(in DrawCommand c, Rect r)
    {
        Span<Vector2> p = [c.P0, c.P1, c.P2, c.P3];
        Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax)];
        var area = 0f;
        for (var i = 0; i < 4; i++) area += Cross(p[i], p[(i + 1) % 4]);
        if (MathF.Abs(area) < 1e-3f) return false;
        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            // Only a convex quad holds what lies inside all its edges.
            if (sign * Cross(p[(i + 1) % 4] - p[i], p[(i + 2) % 4] - p[(i + 1) % 4]) < 0f) return false;
        }
        for (var i = 0; i < 4; i++)
        {
            var a = p[i];
            var edge = p[(i + 1) % 4] - a;
            var length = edge.Length();
            foreach (var q in corners)
                // Signed distance from the edge, inward positive; a hundredth of a pixel outside still counts.
                if (sign * Cross(edge, q - a) / length < -0.01f) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The part of a quad that samples <paramref name="content"/> (0..1, v up) of its texture: the rest samples
    /// only fully transparent pixels and changes nothing on screen. Only a parallelogram whose UVs stay within the
    /// texture is cut (elsewhere the mapping or the texture's wrap would differ). False when nothing is left.
    /// </summary>
    public static bool Trim(in DrawCommand c, Rect content, out DrawCommand trimmed)
    {
        trimmed = c;
        var uv = c.Uv;
        if (content.Width <= 0 || content.Height <= 0) return false;
        if (MathF.Min(uv.XMin, uv.XMax) < 0 || MathF.Max(uv.XMin, uv.XMax) > 1 || MathF.Min(uv.YMin, uv.YMax) < 0 || MathF.Max(uv.YMin, uv.YMax) > 1)
            return true;
        var across = c.P1 - c.P0;
        var up = c.P3 - c.P0;
        if (Vector2.DistanceSquared(c.P0 + across + up, c.P2) > 1e-4f) return true;
        if (uv.Width == 0 || uv.Height == 0) return false;
        // The share of the quad's width and height that lies over the content.
        var sA = (content.XMin - uv.XMin) / uv.Width; var sB = (content.XMax - uv.XMin) / uv.Width;
        var tA = (content.YMin - uv.YMin) / uv.Height; var tB = (content.YMax - uv.YMin) / uv.Height;
        var s0 = Math.Clamp(MathF.Min(sA, sB), 0f, 1f); var s1 = Math.Clamp(MathF.Max(sA, sB), 0f, 1f);
        var t0 = Math.Clamp(MathF.Min(tA, tB), 0f, 1f); var t1 = Math.Clamp(MathF.Max(tA, tB), 0f, 1f);
        if (s1 <= s0 || t1 <= t0) return false;
        if (s0 == 0 && t0 == 0 && s1 == 1 && t1 == 1) return true;
        var origin = c.P0;
        Vector2 At(float s, float t) => origin + across * s + up * t;
        var u0 = uv.XMin + uv.Width * s0; var u1 = uv.XMin + uv.Width * s1;
        var v0 = uv.YMin + uv.Height * t0; var v1 = uv.YMin + uv.Height * t1;
        trimmed = c with
        {
            P0 = At(s0, t0), P1 = At(s1, t0), P2 = At(s1, t1), P3 = At(s0, t1),
            Uv = new Rect(u0, v0, u1 - u0, v1 - v0),
        };
        return true;
    }

    /// <summary>Commands carrying a label (tests find what was drawn by it).</summary>
    public IEnumerable<DrawCommand> Labelled(string label) => _commands.Where(c => c.Label == label);
}

/// <summary>
/// What a surface shows after a draw list was drawn from a given command on: lets a host leave an unchanged
/// picture standing instead of drawing it again.
/// </summary>
public sealed class ShownPicture
{
    private readonly List<DrawCommand> _commands = new();
    private readonly List<int> _versions = new();
    private int _first;
    private bool _valid;

    /// <summary>Remembers <paramref name="list"/> as drawn from <paramref name="first"/> on (-1: all, over a cleared surface).</summary>
    public void Remember(DrawList list, int first)
    {
        _commands.Clear();
        _versions.Clear();
        for (var i = Math.Max(0, first); i < list.Commands.Count; i++)
        {
            _commands.Add(list.Commands[i]);
            _versions.Add(list.Commands[i].Texture?.Version ?? 0);
        }
        _first = first;
        _valid = true;
    }

    /// <summary>The surface no longer shows what was remembered.</summary>
    public void Forget() => _valid = false;

    /// <summary>
    /// Whether drawing <paramref name="list"/> from <paramref name="first"/> on would give the remembered picture:
    /// the same commands, each texture at the version drawn then. Commands hidden under <paramref name="first"/>
    /// do not count.
    /// </summary>
    public bool Matches(DrawList list, int first)
    {
        var from = Math.Max(0, first);
        if (!_valid || first < 0 != _first < 0 || list.Commands.Count - from != _commands.Count) return false;
        for (var i = 0; i < _commands.Count; i++)
        {
            var c = list.Commands[from + i];
            if (!c.Equals(_commands[i]) || (c.Texture?.Version ?? 0) != _versions[i]) return false;
        }
        return true;
    }
}

/*
 * Draw runs a list's commands in order against the target's pixel array, keeping a stack of clip
 * rectangles as it goes. A textured quad is split into two triangles, and Triangle samples the
 * nearest texel for the pixels it covers and blends it over what is there. Order therefore decides
 * what ends up on top. Pixels are four bytes, red, green, blue and alpha, with colour not
 * multiplied by alpha.
 */
using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering;

/// <summary>Composites a draw list into a texture on the CPU (render textures without a GPU).</summary>
internal static class SoftwareRasterizer
{
    public static void Draw(DrawList list, Texture2D target)
    {
        var clips = new Stack<Rect>();
        var full = new Rect(0, 0, target.Width, target.Height);
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                // Overwrites the whole target, alpha included, whatever clip is pushed.
                case DrawKind.Clear:
                    Fill(target, c.Tint);
                    break;
                case DrawKind.PushClip:
                    // A nested clip is cut by the one around it, so it can only narrow the area.
                    var top = clips.Count > 0 ? clips.Peek() : full;
                    clips.Push(Intersect(top, c.Clip));
                    break;
                case DrawKind.PopClip:
                    // A pop without a matching push is ignored, and an empty stack means the full
                    // target.
                    if (clips.Count > 0) clips.Pop();
                    break;
                case DrawKind.Quad when c.Texture is not null:
                    var clip = clips.Count > 0 ? clips.Peek() : full;
                    var uv = c.Uv;
                    var t0 = new Vector2(uv.XMin, uv.YMin);
                    var t1 = new Vector2(uv.XMax, uv.YMin);
                    var t2 = new Vector2(uv.XMax, uv.YMax);
                    var t3 = new Vector2(uv.XMin, uv.YMax);
                    Triangle(target, clip, c.Texture, c.Tint, c.P0, c.P1, c.P2, t0, t1, t2, false);
                    // The diagonal belongs to the first triangle only, or its pixels would blend twice.
                    Triangle(target, clip, c.Texture, c.Tint, c.P0, c.P2, c.P3, t0, t2, t3, true);
                    break;
            }
        }
        // Applied once, after the last command has written its pixels.
        target.Apply();
    }

    private static void Fill(Texture2D t, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var px = t.Pixels;
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        // Disjoint clips give an empty rectangle rather than a negative one.
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(a.XMax, b.XMax)), MathF.Max(yMin, MathF.Min(a.YMax, b.YMax)));
    }

    /// <summary>
    /// Twice the signed area of triangle a, b, p; the sign tells which side of the line a-b the
    /// point is on. For (0,0), (4,0), (0,3) it gives 12.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Draw-list space: pixels, origin top-left, y down; texture rows run bottom-up.</summary>
    private static void Triangle(Texture2D dst, Rect clip, Texture2D src, Color tint, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, bool skipFirstEdge)
    {
        var area = Edge(a, b, c);
        // A triangle without area covers nothing, and the weights below divide by it.
        if (MathF.Abs(area) < 1e-8f) return;
        var x0 = (int)MathF.Max(MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), clip.XMin);
        var x1 = (int)MathF.Min(MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))), clip.XMax);
        var y0 = (int)MathF.Max(MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), clip.YMin);
        var y1 = (int)MathF.Min(MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))), clip.YMax);
        // Keeps the loops inside the target, so the pixel indices stay within its array.
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, dst.Width); y1 = Math.Min(y1, dst.Height);
        var dpx = dst.Pixels;
        var spx = src.Pixels;
        for (var y = y0; y < y1; y++)
        {
            // Flips y: in a target 100 high, y 0 at the top is row 99.
            var row = (dst.Height - 1 - y) * dst.Width;
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Weights of the corners, summing to 1. Dividing by the signed area makes them
                // positive inside for either winding, so mirrored quads draw too.
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = 1f - w0 - w1;
                // w2 falls to 0 on the edge a-b, which for the second triangle is the shared
                // diagonal.
                if (w0 < 0f || w1 < 0f || w2 < 0f || (skipFirstEdge && w2 < 1e-6f)) continue;
                var uv = ta * w0 + tb * w1 + tc * w2;
                // A coordinate of exactly 1 on a texture 64 wide gives 64, held to the last texel,
                // 63.
                var sx = Math.Clamp((int)(uv.X * src.Width), 0, src.Width - 1);
                var sy = Math.Clamp((int)(uv.Y * src.Height), 0, src.Height - 1);
                var si = (sy * src.Width + sx) * 4;
                var sa = spx[si + 3] / 255f * tint.A;
                if (sa <= 0f) continue;
                var di = (row + x) * 4;
                var da = dpx[di + 3] / 255f;
                // Source over target. A half-opaque white over a half-opaque black gives alpha 0.5
                // + 0.5 * 0.5 = 0.75.
                var oa = sa + da * (1f - sa);
                for (var k = 0; k < 3; k++)
                {
                    var s = spx[si + k] / 255f * (k == 0 ? tint.R : k == 1 ? tint.G : tint.B);
                    var d = dpx[di + k] / 255f;
                    // Colours are weighted by alpha, then divided by the result's alpha to store
                    // them unmultiplied: in that example 0.5 / 0.75, stored as 170. Over a fully
                    // transparent pixel the source colour comes through unchanged.
                    var o = oa > 0f ? (s * sa + d * da * (1f - sa)) / oa : 0f;
                    dpx[di + k] = (byte)Math.Clamp((int)MathF.Round(o * 255f), 0, 255);
                }
                dpx[di + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
            }
        }
    }
}

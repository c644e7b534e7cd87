/*
 * Keeps the backdrops that want a blurred copy of the world and produces it without a GPU. Once
 * per call, BeforeUi walks the registered backdrops and calls Capture on those due, which comes
 * back into the static Rasterise. That replays the draw commands into a small float buffer, with
 * FillQuad painting quads through Uv and Bary, then softens it with BoxBlur and writes it to a
 * texture. BeforeUi has to run before UI commands join the list, because the command count taken
 * there decides what the copies contain.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>Takes the world copies of the blurred backdrops before the canvases draw, and the small CPU rasteriser behind them.</summary>
internal sealed class BackdropCapture
{
    private readonly List<BlurredBackdrop> _backdrops = new();

    /// <summary>
    /// Ignores a repeat, so a backdrop is captured at most once per pass and a single Unregister
    /// removes it.
    /// </summary>
    public void Register(BlurredBackdrop b) { if (!_backdrops.Contains(b)) _backdrops.Add(b); }
    public void Unregister(BlurredBackdrop b) => _backdrops.Remove(b);

    /// <summary>Called with the frame's list when only world commands are in it.</summary>
    public void BeforeUi(DrawList list)
    {
        if (_backdrops.Count == 0) return;
        var count = list.Commands.Count;
        // Iterates over a snapshot, so a capture that registers or unregisters a backdrop can't
        // break the loop.
        foreach (var b in _backdrops.ToArray())
        {
            if (!EngineObject.IsAlive(b) || !b.IsActiveAndEnabled || !b.WantsCapture) continue;
            // A failure is logged per backdrop and the others still get their copy. Capture clears
            // its request first, so a failed one retries next time only if it has no texture yet
            // or updates live.
            try { b.Capture(list, count); }
            catch (Exception ex) { Log.Exception(ex, $"{b.SceneObject.Name} (BlurredBackdrop).Capture"); }
        }
    }

    /// <summary>Draws the first commands of a list into a small RGBA texture and blurs it.</summary>
    public static Texture2D Rasterise(DrawList list, int commandCount, int screenW, int screenH, int downsample, int radius, int iterations, Texture2D? reuse)
    {
        var w = Math.Max(1, screenW / downsample);
        var h = Math.Max(1, screenH / downsample);
        var buf = new Vector3[w * h];
        // Scales come from the rounded size, not from downsample, so the buffer spans the whole
        // screen: 100 pixels at 8 give w = 12 and sx = 8.33.
        var sx = screenW / (float)w;
        var sy = screenH / (float)h;
        var clips = new Stack<Rect>();
        var commands = list.Commands;
        for (var i = 0; i < commandCount && i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Clear:
                    Array.Fill(buf, new Vector3(c.Tint.R, c.Tint.G, c.Tint.B));
                    break;
                case DrawKind.PushClip:
                    // Each entry is already cut by its parent, so the top of the stack alone is
                    // the effective clip.
                    clips.Push(clips.Count > 0 ? UIDrawContext.Intersect(clips.Peek(), c.Clip) : c.Clip);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    break;
                case DrawKind.Quad:
                    FillQuad(buf, w, h, sx, sy, c, clips.Count > 0 ? clips.Peek() : null);
                    break;
            }
        }
        // A horizontal then a vertical pass equals a square box blur at far lower cost.
        for (var k = 0; k < iterations && radius > 0; k++)
        {
            BoxBlur(buf, w, h, radius, horizontal: true);
            BoxBlur(buf, w, h, radius, horizontal: false);
        }
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var v = buf[y * w + x];
            // Buffer rows run top-down like the screen; texture rows bottom-up.
            var o = ((h - 1 - y) * w + x) * 4;
            rgba[o] = ToByte(v.X); rgba[o + 1] = ToByte(v.Y); rgba[o + 2] = ToByte(v.Z); rgba[o + 3] = 255;
        }
        var tex = reuse ?? new Texture2D(w, h, "blurred-backdrop");
        tex.SetPixels(rgba, w, h);
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void FillQuad(Vector3[] buf, int w, int h, float sx, float sy, in DrawCommand c, Rect? clip)
    {
        var b = c.ScreenBounds;
        if (clip is { } cl) b = UIDrawContext.Intersect(b, cl);
        // The range is deliberately coarse and inclusive; Uv rejects the surplus. With sx = 8,
        // bounds 21 to 50 give columns 2 to 7, whose centres 20 and 60 fall outside an upright
        // quad.
        var x0 = Math.Max(0, (int)MathF.Floor(b.XMin / sx));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(b.XMax / sx));
        var y0 = Math.Max(0, (int)MathF.Floor(b.YMin / sy));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(b.YMax / sy));
        if (x0 > x1 || y0 > y1) return;
        var tex = c.Texture;
        var solid = tex is null || ReferenceEquals(tex, Texture2D.White);
        var tint = c.Tint;
        for (var py = y0; py <= y1; py++)
        for (var px = x0; px <= x1; px++)
        {
            var p = new Vector2((px + 0.5f) * sx, (py + 0.5f) * sy);
            if (clip is { } k && !k.Contains(p)) continue;
            // The renderer splits the quad into (P3, P0, P1) and (P3, P1, P2); do the same to find the UV.
            if (!Uv(p, c, out var u, out var v)) continue;
            float r = tint.R, g = tint.G, bl = tint.B, a = tint.A;
            if (!solid)
            {
                // Nearest texel; the clamp catches u = 1, which would index one past the last
                // column.
                var tx = Math.Clamp((int)(u * tex!.Width), 0, tex.Width - 1);
                var ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
                var i = (ty * tex.Width + tx) * 4;
                var px4 = tex.Pixels;
                r *= px4[i] / 255f; g *= px4[i + 1] / 255f; bl *= px4[i + 2] / 255f; a *= px4[i + 3] / 255f;
            }
            if (a <= 0f) continue;
            ref var dst = ref buf[py * w + px];
            // Straight-alpha blend over what earlier commands left, so command order matters.
            dst = dst * (1f - a) + new Vector3(r, g, bl) * a;
        }
    }

    private static bool Uv(Vector2 p, in DrawCommand c, out float u, out float v)
    {
        var uv = c.Uv;
        // Corner UVs: P0 bottom-left, P1 bottom-right, P2 top-right, P3 top-left of the image.
        if (Bary(p, c.P3, c.P0, c.P1, out var a, out var b, out var d))
        {
            u = a * uv.XMin + b * uv.XMin + d * uv.XMax;
            v = a * uv.YMax + b * uv.YMin + d * uv.YMin;
            return true;
        }
        if (Bary(p, c.P3, c.P1, c.P2, out a, out b, out d))
        {
            u = a * uv.XMin + b * uv.XMax + d * uv.XMax;
            v = a * uv.YMax + b * uv.YMin + d * uv.YMax;
            return true;
        }
        u = v = 0;
        return false;
    }

    /// <summary>
    /// Barycentric weights of p, true when it lies inside. Dividing by the signed den accepts
    /// either winding; a triangle without area is refused before the division.
    /// </summary>
    private static bool Bary(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float wa, out float wb, out float wc)
    {
        var den = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        wa = wb = wc = 0;
        if (MathF.Abs(den) < 1e-9f) return false;
        wa = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / den;
        wb = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / den;
        wc = 1 - wa - wb;
        // Slight tolerance keeps rounding from opening a gap along the diagonal shared by both
        // triangles.
        const float eps = -1e-4f;
        return wa >= eps && wb >= eps && wc >= eps;
    }

    /// <summary>
    /// Averages 2r + 1 samples with a running sum, so the cost per pixel doesn't grow with r.
    /// </summary>
    private static void BoxBlur(Vector3[] buf, int w, int h, int r, bool horizontal)
    {
        var n = horizontal ? w : h;
        var lines = horizontal ? h : w;
        var tmp = new Vector3[n];
        for (var line = 0; line < lines; line++)
        {
            // Repeats the edge pixel beyond the ends, so the divisor stays constant and borders
            // don't darken.
            Vector3 At(int i) => horizontal ? buf[line * w + Math.Clamp(i, 0, w - 1)] : buf[Math.Clamp(i, 0, h - 1) * w + line];
            var sum = Vector3.Zero;
            for (var i = -r; i <= r; i++) sum += At(i);
            for (var i = 0; i < n; i++)
            {
                tmp[i] = sum / (2 * r + 1);
                // Slides the window: with r = 2 at i = 0, sample 3 enters and sample -2 leaves.
                sum += At(i + r + 1) - At(i - r);
            }
            // Written back only after the line is finished, since the running sum still reads
            // unblurred values.
            for (var i = 0; i < n; i++)
            {
                if (horizontal) buf[line * w + i] = tmp[i]; else buf[i * w + line] = tmp[i];
            }
        }
    }
}

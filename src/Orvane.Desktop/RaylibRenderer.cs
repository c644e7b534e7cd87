using System.Numerics;
using Orvane.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Orvane.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Orvane.Desktop;

/// <summary>Draws a frame's draw list with raylib into a render texture of the canvas size.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private sealed class Uploaded
    {
        public RlTexture Texture;
        public int Version;
        public int Width;
        public int Height;
        public int LastUsedFrame;
        /// <summary>No pixel is translucent: the texture hides what it covers.</summary>
        public bool Opaque;
        /// <summary>A picture that let its pixels go once uploaded: this copy is its only one while it lives.</summary>
        public WeakReference<EngineTexture>? OnlyCopyOf;
        /// <summary>The picture this is the GPU copy of.</summary>
        public WeakReference<EngineTexture>? Of;
        /// <summary>Where pixels that are not fully transparent lie, with a sampling margin (0..1, v up); empty: none.</summary>
        public Orvane.Engine.Core.Rect Content;
    }

    private readonly Dictionary<int, Uploaded> _textures = new();
    private readonly Stack<Rectangle> _clips = new();
    private int _frame;
    private int _lastDropCheck;

    /// <summary>Pixel bytes of the textures now on the GPU side (for the benchmark's memory line).</summary>
    public long UploadedBytes { get { long n = 0; foreach (var up in _textures.Values) n += (long)up.Width * up.Height * 4; return n; } }

    public int UploadedCount => _textures.Count;

    public RaylibRenderer(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    private RenderTexture2D? _target;

    /// <summary>
    /// The canvas-sized texture of the canvas path (screenshots read it). Made on first use: frames drawn straight
    /// into the window never need it, and making it cost the first frame several milliseconds.
    /// </summary>
    public RenderTexture2D Target => _target ??= MakeTarget();

    private RenderTexture2D MakeTarget()
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Draws the frame into <see cref="Target"/>, the canvas-sized texture (screenshots read it).</summary>
    public void Draw(DrawList list)
    {
        Raylib.BeginTextureMode(Target);
        _toWindow = null;
        ForgetShown();
        DrawCommands(list);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws the frame straight into the window's own frame, scaled into <paramref name="box"/> (the letterbox):
    /// no canvas-sized texture is filled and copied again. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void DrawToWindow(DrawList list, Rectangle box)
    {
        _toWindow = box;
        var scale = box.Width / Width;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.X, box.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        var first = DrawCommands(list);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        _toWindow = null;
        _shown.Remember(list, first);
        _shownBox = box;
    }

    private Rectangle? _toWindow;

    // What the window shows now, and where on it.
    private readonly ShownPicture _shown = new();
    private Rectangle _shownBox;

    /// <summary>
    /// Whether drawing <paramref name="list"/> into <paramref name="box"/> would give the picture the window already
    /// shows (what lies hidden under an opaque cover does not count).
    /// </summary>
    public bool Shows(DrawList list, Rectangle box)
    {
        if (!box.Equals(_shownBox) || !_shown.Matches(list, list.FirstShown(IsOpaque))) return false;
        // A frame passed with these textures on screen.
        _frame++;
        return true;
    }

    /// <summary>The window's picture is gone (drawn over by the canvas path, or resized): the next frame draws.</summary>
    public void ForgetShown() => _shown.Forget();

    /// <summary>A clear of the canvas (or of the clip in force): the whole texture, or the canvas's box in the window.</summary>
    private void ClearCanvas(Raylib_cs.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        // An opaque clear is a real clear, which the software renderer does per tile without shading a pixel; the
        // scissor keeps it inside the canvas's box. A translucent one over the window is blended like before.
        if (_toWindow is null || color.A == 255) Raylib.ClearBackground(color);
        else Raylib.DrawRectangle(0, 0, Width, Height, color);
    }

    /// <summary>Draws the commands that show; returns the first drawn (-1: all, over a black canvas).</summary>
    private int DrawCommands(DrawList list)
    {
        _frame++;
        _clips.Clear();
        ApplyClip();
        // Whatever lies under an opaque clear or picture covering the whole canvas would never show: skip it.
        var first = list.FirstShown(IsOpaque);
        if (first < 0) ClearCanvas(Raylib_cs.Color.Black);
        var commands = list.Commands;
        for (var i = Math.Max(0, first); i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Clear:
                    ClearCanvas(ToRl(c.Tint));
                    break;
                case DrawKind.Quad:
                    DrawQuad(c);
                    break;
                case DrawKind.PushClip:
                    var r = new Rectangle(c.Clip.X, c.Clip.Y, c.Clip.Width, c.Clip.Height);
                    if (_clips.Count > 0) r = Intersect(_clips.Peek(), r);
                    _clips.Push(r);
                    ApplyClip();
                    break;
                case DrawKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    ApplyClip();
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        DropUnused();
        return first;
    }

    private bool IsOpaque(EngineTexture t) => Upload(t).Opaque;

    /// <summary>The rectangle drawing is limited to, in canvas pixels: the innermost clip, or the whole canvas.</summary>
    private Rectangle Visible => _clips.Count > 0 ? _clips.Peek() : new Rectangle(0, 0, Width, Height);

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        var r = Visible;
        if (_toWindow is { } box)
        {
            var k = box.Width / Width;
            r = new Rectangle(box.X + r.X * k, box.Y + r.Y * k, r.Width * k, r.Height * k);
            // The whole window: no scissor at all, so clears stay whole-surface clears.
            if (_clips.Count == 0 && r.X <= 0 && r.Y <= 0 && r.X + r.Width >= Raylib.GetScreenWidth() && r.Y + r.Height >= Raylib.GetScreenHeight())
            {
                Raylib.EndScissorMode();
                return;
            }
        }
        else if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        // Top-left coordinates like the draw list: raylib turns them into the target's bottom-up scissor itself.
        // Pictures larger than the canvas stay inside its box in the window (the bands around it stay clear).
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X); var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width); var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>An opaque quad at least this share of the canvas is drawn without blending (it reads nothing back).</summary>
    private const float UnblendedShare = 1f / 16f;

    private void DrawQuad(DrawCommand c)
    {
        if (c.Texture is null) return;
        // Off the canvas or outside the clip: nothing to shade, and no texture to bind.
        var b = c.ScreenBounds;
        var v = Visible;
        var x0 = MathF.Max(b.XMin, v.X); var x1 = MathF.Min(b.XMax, v.X + v.Width);
        var y0 = MathF.Max(b.YMin, v.Y); var y1 = MathF.Min(b.YMax, v.Y + v.Height);
        if (x1 <= x0 || y1 <= y0) return;
        var tex = Upload(c.Texture);
        // Fully transparent margins of a picture are left out: they would be shaded and blended for no change.
        if (!tex.Opaque && !DrawList.Trim(c, tex.Content, out c)) return;
        var (r, g, bl, a) = c.Tint.ToBytes();
        var unblended = a == 255 && tex.Opaque && (x1 - x0) * (y1 - y0) >= UnblendedShare * Width * Height;
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, bl, a);
        var u0 = c.Uv.XMin; var u1 = c.Uv.XMax;
        // Uploaded rows run top-down, so texture t = 1 - v.
        var tTop = 1f - c.Uv.YMax; var tBottom = 1f - c.Uv.YMin;
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right of the image.
        Vertex(c.P3, u0, tTop);
        Vertex(c.P0, u0, tBottom);
        Vertex(c.P1, u1, tBottom);
        Vertex(c.P2, u1, tTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private static void Vertex(Vector2 p, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Uploaded Upload(EngineTexture t)
    {
        if (_textures.TryGetValue(t.Id, out var up) && up.Version == t.Version && up.Width == t.Width && up.Height == t.Height)
        {
            up.LastUsedFrame = _frame;
            return up;
        }
        var same = up is not null && up.Width == t.Width && up.Height == t.Height;
        if (up is not null && !same) { Unload(t.Id, up); up = null; }
        var tex = up?.Texture ?? default;
        var opaque = false;
        var content = default(Orvane.Engine.Core.Rect);
        var count = t.Width * t.Height;
        // A rastered picture's rows are already top-down: uploaded as they are, no managed copy made.
        if (!t.TryUseTopDownRows(rows =>
            {
                opaque = AllOpaque((byte*)rows, count);
                content = opaque ? Whole : ContentOf((uint*)rows, t.Width, t.Height);
                tex = Send(t, up, (byte*)rows);
            }))
        {
            // The flipped rows live only until the upload: a pooled buffer, not a new large array per picture.
            var flipped = FlipRows(t.Pixels, t.Width, t.Height);
            try
            {
                fixed (byte* p = flipped)
                {
                    opaque = AllOpaque(p, count);
                    content = opaque ? Whole : ContentOf((uint*)p, t.Width, t.Height);
                    tex = Send(t, up, p);
                }
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(flipped);
            }
        }
        // On the GPU now: a picture that can be rastered again needs no copy on this side.
        t.ReleaseCpuCopy();
        if (up is null) _textures[t.Id] = up = new Uploaded { Texture = tex, Width = t.Width, Height = t.Height, Of = new WeakReference<EngineTexture>(t) };
        t.Resident = true;
        up.Version = t.Version;
        up.LastUsedFrame = _frame;
        up.Opaque = opaque;
        up.OnlyCopyOf = t.HoldsPixels ? null : new WeakReference<EngineTexture>(t);
        up.Content = content;
        return up;
    }

    /// <summary>Top-down rows into the texture already there (same size) or into a new one.</summary>
    private static RlTexture Send(EngineTexture t, Uploaded? up, byte* rows)
    {
        if (up is not null)
        {
            Raylib.UpdateTexture(up.Texture, rows);
            return up.Texture;
        }
        var img = new Image { Data = rows, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return tex;
    }

    /// <summary>Whether the first <paramref name="count"/> RGBA pixels all have alpha 255.</summary>
    private static bool AllOpaque(byte* rgba, int count)
    {
        var pixels = new ReadOnlySpan<uint>(rgba, count);
        // Alpha is the high byte of each little-endian pixel.
        var alpha = new Vector<uint>(0xFF000000u);
        var i = 0;
        for (; i + Vector<uint>.Count <= pixels.Length; i += Vector<uint>.Count)
            if ((new Vector<uint>(pixels[i..]) & alpha) != alpha) return false;
        for (; i < pixels.Length; i++)
            if ((pixels[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    private static readonly Orvane.Engine.Core.Rect Whole = new(0, 0, 1, 1);

    /// <summary>
    /// The bounds of the pixels with any alpha in top-down rows, as UVs (v up) widened by the texels bilinear
    /// filtering can reach; an edge the content comes within that reach of keeps the whole axis, since the
    /// texture wraps. Empty when every pixel is fully transparent.
    /// </summary>
    private static Orvane.Engine.Core.Rect ContentOf(uint* rows, int w, int h)
    {
        int left = w, right = -1, top = -1, bottom = -1;
        for (var y = 0; y < h; y++)
        {
            var row = new ReadOnlySpan<uint>(rows + (long)y * w, w);
            var first = FirstWithAlpha(row);
            if (first < 0) continue;
            if (top < 0) top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, LastWithAlpha(row));
        }
        if (right < 0) return default;
        // Texel columns/rows [a, b] sample-reachable from [a - 1, b + 2); rows turn bottom-up for v.
        static (float, float) Axis(int a, int b, int n) => a - 1 <= 0 || b + 2 >= n ? (0f, 1f) : ((a - 1) / (float)n, (b + 2) / (float)n);
        var (u0, u1) = Axis(left, right, w);
        var (v0, v1) = Axis(h - 1 - bottom, h - 1 - top, h);
        return new Orvane.Engine.Core.Rect(u0, v0, u1 - u0, v1 - v0);
    }

    private static int FirstWithAlpha(ReadOnlySpan<uint> row)
    {
        var alpha = new Vector<uint>(0xFF000000u);
        var i = 0;
        for (; i + Vector<uint>.Count <= row.Length; i += Vector<uint>.Count)
            if ((new Vector<uint>(row[i..]) & alpha) != Vector<uint>.Zero) break;
        for (; i < row.Length; i++)
            if ((row[i] & 0xFF000000u) != 0) return i;
        return -1;
    }

    private static int LastWithAlpha(ReadOnlySpan<uint> row)
    {
        for (var i = row.Length - 1; i >= 0; i--)
            if ((row[i] & 0xFF000000u) != 0) return i;
        return -1;
    }

    /// <summary>The rows bottom-up in a rented buffer (at least w * h * 4 bytes; return it to the shared pool).</summary>
    private static byte[] FlipRows(byte[] src, int w, int h)
    {
        var dst = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(src.Length, 1));
        var stride = w * 4;
        for (var y = 0; y < h; y++) Buffer.BlockCopy(src, y * stride, dst, (h - 1 - y) * stride, stride);
        return dst;
    }

    /// <summary>Bytes of undrawn pictures kept on the GPU because that copy is their only one.</summary>
    public const long KeptOnlyCopiesBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Textures not drawn for ten seconds leave the GPU; they upload again when needed. A live picture whose only
    /// copy is on the GPU stays, up to <see cref="KeptOnlyCopiesBytes"/> (the longest undrawn go first): drawing it
    /// again would mean rastering it again on the main thread (a lobby coming back after a long level). A texture
    /// its owner discarded leaves at once, after the first frame that does not draw it.
    /// </summary>
    private void DropUnused()
    {
        // Covered pictures go as soon as a frame does not draw them: a full-screen view hides them for a while.
        if (EngineTexture.Discards != _discardsSeen || EngineTexture.CoveredCount > 0)
        {
            _discardsSeen = EngineTexture.Discards;
            _gone.Clear();
            foreach (var (id, up) in _textures)
                if (up.LastUsedFrame != _frame && (IsDiscarded(up) || IsCovered(up))) _gone.Add(id);
            foreach (var id in _gone) Unload(id, _textures[id]);
        }
        if (_frame - _lastDropCheck < 120) return;
        _lastDropCheck = _frame;
        var kept = new List<(int Id, Uploaded Up)>();
        foreach (var (id, up) in _textures.Where(kv => _frame - kv.Value.LastUsedFrame > (IsSuperseded(kv.Value) ? SupersededFrames : 600)).ToList())
        {
            // A picture its drawers show smaller is made ready on a worker before it is drawn again: not kept.
            if (up.OnlyCopyOf is { } only && only.TryGetTarget(out var live) && !live.Discarded && !live.Superseded) { kept.Add((id, up)); continue; }
            Unload(id, up);
        }
        var bytes = kept.Sum(k => (long)k.Up.Width * k.Up.Height * 4);
        foreach (var (id, up) in kept.OrderBy(k => k.Up.LastUsedFrame))
        {
            if (bytes <= KeptOnlyCopiesBytes) break;
            bytes -= (long)up.Width * up.Height * 4;
            Unload(id, up);
        }
    }

    private readonly List<int> _gone = new();

    /// <summary>Frames an undrawn picture whose drawers show a smaller raster of it keeps its GPU copy.</summary>
    private const int SupersededFrames = 60;

    /// <summary>Superseded, or its picture is gone (nothing can draw it again).</summary>
    private static bool IsSuperseded(Uploaded up) => up.Of is { } of && (!of.TryGetTarget(out var t) || t.Superseded);

    private void Unload(int id, Uploaded up)
    {
        Raylib.UnloadTexture(up.Texture);
        _textures.Remove(id);
        if (up.Of is { } of && of.TryGetTarget(out var t)) t.Resident = false;
    }

    private static bool IsCovered(Uploaded up) => up.OnlyCopyOf is { } only && only.TryGetTarget(out var t) && t.Covered;

    private int _discardsSeen;

    private static bool IsDiscarded(Uploaded up) => up.OnlyCopyOf is { } only && only.TryGetTarget(out var t) && t.Discarded;

    /// <summary>Writes the last drawn frame as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromTexture(Target.Texture);
        Raylib.ImageFlipVertical(ref img);
        var ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    private static Raylib_cs.Color ToRl(Orvane.Engine.Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var (id, up) in _textures.ToList()) Unload(id, up);
        if (_target is { } target) Raylib.UnloadRenderTexture(target);
        _target = null;
    }
}

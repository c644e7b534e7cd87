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
            // Asked for every piece at every physics step: the four corners without an array.
            var b = Sprite.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var c0 = Vector3.Transform(new Vector3(b.XMin, b.YMin, 0), m);
            var c1 = Vector3.Transform(new Vector3(b.XMax, b.YMin, 0), m);
            var c2 = Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m);
            var c3 = Vector3.Transform(new Vector3(b.XMin, b.YMax, 0), m);
            return Rect.MinMax(
                MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X)), MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y)),
                MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X)), MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y)));
        }
    }

    // A sharper raster of the vector picture for a close zoom, made on a worker: no frame waits for one, the
    // current raster shows until it is ready.
    [CloneIgnore] private Sprite? _zoomFor;
    [CloneIgnore] private Texture2D? _zoomed;
    [CloneIgnore] private Task<Texture2D>? _zooming;

    /// <summary>A zoom raster of only the part of the picture in view, and where that part lies (0..1, v up).</summary>
    private sealed record ZoomPart(Texture2D Texture, int FullSide, Rect Area);

    [CloneIgnore] private ZoomPart? _part;
    [CloneIgnore] private Task<ZoomPart>? _parting;

    // A zoom raster is made once the zoom holds about one size for a few frames: a zoom in motion (a level's
    // opening zoom) would make one large raster after another, each passed by before long.
    [CloneIgnore] private int _zoomHeldSide;
    [CloneIgnore] private int _zoomHeldFrames;
    [CloneIgnore] private bool _zoomSettled;

    /// <summary>Counts the frames the wanted zoom side stays within a tenth of where it settled.</summary>
    private void HoldZoom(int side)
    {
        if (_zoomHeldSide > 0 && Math.Abs(side - _zoomHeldSide) * 10 <= _zoomHeldSide) _zoomHeldFrames++;
        else { _zoomHeldSide = side; _zoomHeldFrames = 1; }
        _zoomSettled = _zoomHeldFrames >= PictureDetail.SettleFrames;
    }

    // The raster for a picture drawn at or below its own raster's size.
    [CloneIgnore] private PictureDetail? _detail;

    /// <summary>A zoom whose view (with its margin) shows less than this share of the picture rasters the view's part only.</summary>
    internal const float PartShare = 0.5f;

    /// <summary>A part reaches this share of the view's width and height beyond each side: a pan needs no new part at once.</summary>
    internal const float PartMargin = 0.15f;

    /// <summary>The texture to draw for a vector picture <paramref name="onScreen"/> pixels long on screen.</summary>
    private Texture2D Zoomed(Assets.SvgPicture vector, Texture2D texture, float onScreen)
    {
        if (_zooming is { IsCompleted: true } done)
        {
            if (done.IsCompletedSuccessfully) SetZoomed(done.Result);
            _zooming = null;
        }
        var side = ZoomWanted(texture, onScreen);
        var rasterSide = Math.Max(texture.Width, texture.Height);
        if (side <= rasterSide)
        {
            SetZoomed(null);
            return texture;
        }
        var have = _zoomed is null ? rasterSide : Math.Max(_zoomed.Width, _zoomed.Height);
        if (!CloseEnough(have, side) && _zooming is null && _zoomSettled)
        {
            var (w, h) = FullSize(texture, side);
            _zooming = RasterWhole(vector, w, h);
        }
        return _zoomed ?? texture;
    }

    /// <summary>
    /// The side a zoom raster of the picture should have: a vector picture drawn much larger than its raster is
    /// rastered again at its on-screen size, never larger than it is drawn; 0 when its own raster will do.
    /// </summary>
    private static int ZoomWanted(Texture2D texture, float onScreen)
    {
        var rasterSide = Math.Max(texture.Width, texture.Height);
        return onScreen > rasterSide * 1.25f ? Math.Min(MaxVectorRaster, ZoomSide(onScreen)) : 0;
    }

    private static (int W, int H) FullSize(Texture2D texture, int side)
    {
        var k = side / (float)Math.Max(texture.Width, texture.Height);
        return (Math.Max(1, (int)MathF.Round(texture.Width * k)), Math.Max(1, (int)MathF.Round(texture.Height * k)));
    }

    private void SetZoomed(Texture2D? zoomed)
    {
        if (ReferenceEquals(zoomed, _zoomed)) return;
        // A zoom size passed by is not asked for again soon: out of the shared cache, and off the GPU once undrawn.
        if (_zoomed is not null) Passed(_zoomed);
        _zoomed = zoomed;
    }

    private static void Passed(Texture2D raster)
    {
        Assets.SvgRaster.Release(raster);
        raster.Superseded = true;
    }

    private void SetPart(ZoomPart? part)
    {
        if (ReferenceEquals(part, _part)) return;
        _part?.Texture.Discard();
        _part = part;
    }

    /// <summary>
    /// Draws a picture zoomed so far that the view shows a small part of it: only that part (with a margin) is
    /// rastered at the zoom's size, on a worker. Until a part covers the view, the picture's whole raster is drawn
    /// under the part there is. False when the view shows enough of the picture for a raster of the whole.
    /// </summary>
    private bool EmitPart(Assets.SvgPicture vector, Texture2D texture, in Quad quad, float onScreen, DrawList list, Color tint, string label)
    {
        if (_parting is { IsCompleted: true } done)
        {
            if (done.IsCompletedSuccessfully) SetPart(done.Result);
            _parting = null;
        }
        var side = ZoomWanted(texture, onScreen);
        if (side <= Math.Max(texture.Width, texture.Height) || !quad.InView(list.Width, list.Height, out var view))
        {
            SetPart(null);
            return false;
        }
        var wanted = Grow(view, PartMargin);
        if (wanted.Width * wanted.Height > PartShare)
        {
            SetPart(null);
            return false;
        }
        var (fullW, fullH) = FullSize(texture, side);
        var fits = _part is { } part && CloseEnough(part.FullSide, side) && Holds(part.Area, Grow(view, PartMargin / 3));
        if (!fits && _parting is null && _zoomSettled)
        {
            // Whole pixels of the full-size raster, rows from the top.
            var x0 = Math.Clamp((int)MathF.Floor(wanted.XMin * fullW), 0, fullW - 1);
            var x1 = Math.Clamp((int)MathF.Ceiling(wanted.XMax * fullW), x0 + 1, fullW);
            var y0 = Math.Clamp((int)MathF.Floor((1 - wanted.YMax) * fullH), 0, fullH - 1);
            var y1 = Math.Clamp((int)MathF.Ceiling((1 - wanted.YMin) * fullH), y0 + 1, fullH);
            var area = Rect.MinMax(x0 / (float)fullW, 1 - y1 / (float)fullH, x1 / (float)fullW, 1 - y0 / (float)fullH);
            _parting = RasterPart(vector, fullW, fullH, x0, y0, x1 - x0, y1 - y0, side, area);
        }
        if (_part is not { } shown || !Holds(shown.Area, view))
            list.AddQuad(_zoomed ?? texture, quad.P0, quad.P1, quad.P2, quad.P3, quad.Uv, tint, label);
        else
        {
            SetZoomed(null);
            // A whole zoom raster that came after the part took over would lie in the cache, never drawn.
            if (_zooming is { IsCompleted: true } late)
            {
                if (late.IsCompletedSuccessfully)
                {
                    Passed(late.Result);
                    late.Result.Discard();
                }
                _zooming = null;
            }
        }
        // Under a translucent tint the part would blend twice over the whole raster drawn beneath it.
        if (_part is { } drawn && (tint.A >= 1f || Holds(drawn.Area, view)))
        {
            var a = drawn.Area;
            list.AddQuad(drawn.Texture, quad.At(a.XMin, a.YMin), quad.At(a.XMax, a.YMin), quad.At(a.XMax, a.YMax), quad.At(a.XMin, a.YMax),
                new Rect(0, 0, 1, 1), tint, label);
        }
        return true;
    }

    // Apart from the callers, so a frame that starts no raster makes no closure.
    private static Task<Texture2D> RasterWhole(Assets.SvgPicture vector, int w, int h) =>
        Task.Run(() => Assets.SvgRaster.Render(vector, w, h));

    private static Task<ZoomPart> RasterPart(Assets.SvgPicture vector, int fullW, int fullH, int x, int y, int w, int h, int side, Rect area) =>
        Task.Run(() => new ZoomPart(Assets.SvgRaster.RenderPart(vector, fullW, fullH, x, y, w, h), side, area));

    /// <summary>A rect grown by <paramref name="share"/> of its size on each side, within 0..1.</summary>
    private static Rect Grow(Rect r, float share) => Rect.MinMax(
        MathF.Max(0, r.XMin - r.Width * share), MathF.Max(0, r.YMin - r.Height * share),
        MathF.Min(1, r.XMax + r.Width * share), MathF.Min(1, r.YMax + r.Height * share));

    private static bool Holds(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 1e-5f && inner.XMax <= outer.XMax + 1e-5f && inner.YMin >= outer.YMin - 1e-5f && inner.YMax <= outer.YMax + 1e-5f;

    /// <summary>A sprite's quad on screen: corners bottom-left, bottom-right, top-right, top-left, and its texture's UVs.</summary>
    private readonly record struct Quad(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Rect Uv)
    {
        /// <summary>The screen point that shows texture point (u, v) (0..1, v up).</summary>
        public Vector2 At(float u, float v)
        {
            var s = (u - Uv.X) / Uv.Width;
            var t = (v - Uv.Y) / Uv.Height;
            return P0 + (P1 - P0) * s + (P3 - P0) * t;
        }

        /// <summary>
        /// The texture's rect (0..1, v up) that the surface shows of this quad, a parallelogram; false when none
        /// of it is on the surface or the quad is flat.
        /// </summary>
        public bool InView(int width, int height, out Rect view)
        {
            view = default;
            var across = P1 - P0;
            var up = P3 - P0;
            var det = across.X * up.Y - across.Y * up.X;
            if (MathF.Abs(det) < 1e-6f || Uv.Width == 0 || Uv.Height == 0) return false;
            float uMin = float.MaxValue, vMin = float.MaxValue, uMax = float.MinValue, vMax = float.MinValue;
            Span<Vector2> corners = [new(0, 0), new(width, 0), new(width, height), new(0, height)];
            foreach (var c in corners)
            {
                var d = c - P0;
                var s = (d.X * up.Y - d.Y * up.X) / det;
                var t = (across.X * d.Y - across.Y * d.X) / det;
                var u = Uv.X + s * Uv.Width;
                var v = Uv.Y + t * Uv.Height;
                uMin = MathF.Min(uMin, u); uMax = MathF.Max(uMax, u);
                vMin = MathF.Min(vMin, v); vMax = MathF.Max(vMax, v);
            }
            // Where the quad lies beyond the surface in texture space, the texture's own edge bounds what shows.
            var lo = MathF.Min(Uv.XMin, Uv.XMax); var hi = MathF.Max(Uv.XMin, Uv.XMax);
            var bo = MathF.Min(Uv.YMin, Uv.YMax); var to = MathF.Max(Uv.YMin, Uv.YMax);
            uMin = MathF.Max(uMin, lo); uMax = MathF.Min(uMax, hi);
            vMin = MathF.Max(vMin, bo); vMax = MathF.Min(vMax, to);
            if (uMax <= uMin || vMax <= vMin) return false;
            view = Rect.MinMax(uMin, vMin, uMax, vMax);
            return true;
        }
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
        var label = Label ?? SceneObject.Name;
        if (Sprite.Vector is { } vector)
        {
            if (!ReferenceEquals(_zoomFor, Sprite))
            {
                _zoomFor = Sprite;
                SetZoomed(null);
                _zooming = null;
                SetPart(null);
                _parting = null;
            }
            var onScreen = MathF.Max(Vector2.Distance(p0, p1), Vector2.Distance(p1, p2));
            // Only a whole sprite over its texture has the picture's parts where the quad says.
            var whole = Sprite.Rect.Width == Sprite.Texture.Width && Sprite.Rect.Height == Sprite.Texture.Height;
            if (whole && ZoomWanted(texture, onScreen) == 0)
            {
                // At or below its raster's size: that raster or a smaller one; no zoom raster is needed.
                SetZoomed(null);
                SetPart(null);
                _zoomHeldSide = 0;
                // Off the surface nothing is drawn (nor uploaded): no raster is made for it either.
                if (PictureDetail.OnSurface(p0, p1, p2, p3, list.Width, list.Height))
                    texture = (_detail ??= new PictureDetail()).Choose(Sprite, vector, onScreen);
            }
            else
            {
                if (_detail is not null)
                {
                    _detail.Leave();
                    texture.Superseded = false;
                }
                HoldZoom(ZoomWanted(texture, onScreen));
                if (whole && EmitPart(vector, texture, new Quad(p0, p1, p2, p3, uv), onScreen, list, Tinted(Color), label))
                    return;
                texture = Zoomed(vector, texture, onScreen);
            }
        }
        list.AddQuad(texture, p0, p1, p2, p3, uv, Tinted(Color), label);
    }

    protected override void OnDestroy()
    {
        SetPart(null);
        _detail?.Leave();
        base.OnDestroy();
    }
}

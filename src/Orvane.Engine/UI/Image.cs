using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// Draws a sprite (or a solid colour without one) in its rect: stretched, nine-sliced by the sprite's borders, or
/// partly filled (horizontal, vertical or radial around a corner, an edge or the centre).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    /// <summary>Fill origins: horizontal fills.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }
    /// <summary>Fill origins: vertical fills.</summary>
    public enum OriginVertical { Bottom = 0, Top = 1 }
    /// <summary>Fill origins: quarter fills pivot on a corner.</summary>
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    /// <summary>Fill origins: half fills pivot on the middle of an edge.</summary>
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    /// <summary>Fill origins: full fills start from the centre towards an edge.</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite { get => _sprite; set { if (ReferenceEquals(_sprite, value)) return; _sprite = value; LayoutRebuilder.MarkDirty(); } }
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod Method { get; set; } = FillMethod.Radial360;

    /// <summary>Share of the image shown when filled, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Where the fill starts; the meaning depends on <see cref="Method"/> (see the Origin enums).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of radial fills.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Scales sprite pixels per canvas unit for sliced borders.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel.</summary>
    private float SpriteScale
    {
        get
        {
            var refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            var ppu = _sprite?.PixelsPerUnit ?? 100f;
            return refPpu / (ppu <= 0 ? 100f : ppu);
        }
    }

    /// <summary>Sizes the rect to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || Transform is not RectTransform rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_sprite.Rect.Width, _sprite.Rect.Height) * SpriteScale;
    }

    // ---- layout ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => _sprite is null ? 0 : Type == ImageType.Sliced ? (_sprite.Border.X + _sprite.Border.Z) * SpriteScale / PixelsPerUnitMultiplier : _sprite.Rect.Width * SpriteScale;
    public float PreferredHeight => _sprite is null ? 0 : Type == ImageType.Sliced ? (_sprite.Border.Y + _sprite.Border.W) * SpriteScale / PixelsPerUnitMultiplier : _sprite.Rect.Height * SpriteScale;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    // ---- drawing ----

    internal override void Emit(UIDrawContext ctx)
    {
        var rect = ctx.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tex = _sprite?.Texture ?? Texture2D.White;
        var uv = _sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0f) return;
        var label = DrawLabel;
        switch (Type)
        {
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                EmitSliced(ctx, rect, tex, uv, color, label);
                break;
            case ImageType.Filled:
                EmitFilled(ctx, PreserveAspect ? AspectRect(rect) : rect, tex, uv, color, label);
                break;
            default:
                var r = PreserveAspect ? AspectRect(rect) : rect;
                var p0 = ctx.ToDraw(r.XMin, r.YMin);
                var p1 = ctx.ToDraw(r.XMax, r.YMin);
                var p2 = ctx.ToDraw(r.XMax, r.YMax);
                var p3 = ctx.ToDraw(r.XMin, r.YMax);
                if (_sprite is { Vector: { } vector } s && s.Rect.Width == tex.Width && s.Rect.Height == tex.Height
                    && PictureDetail.OnSurface(p0, p1, p2, p3, ctx.List.Width, ctx.List.Height))
                    tex = (_detail ??= new PictureDetail()).Choose(s, vector, MathF.Max(Vector2.Distance(p0, p1), Vector2.Distance(p1, p2)));
                ctx.Quad(tex, p0, p1, p2, p3, uv, color, label);
                break;
        }
    }

    // The raster of a vector picture for the size it is drawn at.
    [CloneIgnore] private PictureDetail? _detail;

    protected override void OnDestroy()
    {
        _detail?.Leave();
        base.OnDestroy();
    }

    /// <summary>The largest rect of the sprite's aspect inside <paramref name="rect"/>, placed by the pivot.</summary>
    private Rect AspectRect(Rect rect)
    {
        if (_sprite is null || _sprite.Rect.Height <= 0 || _sprite.Rect.Width <= 0) return rect;
        var spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height;
        var rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    private void EmitSliced(UIDrawContext ctx, Rect rect, Texture2D tex, Rect uv, Color color, string label)
    {
        var s = _sprite!;
        var border = s.Border; // left, bottom, right, top in sprite pixels
        var scale = SpriteScale / (PixelsPerUnitMultiplier <= 0 ? 1f : PixelsPerUnitMultiplier);
        float l = border.X * scale, b = border.Y * scale, r = border.Z * scale, t = border.W * scale;
        // Borders wider than the rect shrink in proportion so the corners still meet.
        if (l + r > rect.Width && l + r > 0) { var k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0) { var k = rect.Height / (b + t); b *= k; t *= k; }

        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + b, rect.YMax - t, rect.YMax };
        var uw = uv.Width / s.Rect.Width;
        var vh = uv.Height / s.Rect.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + border.X * uw, uv.XMax - border.Z * uw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + border.Y * vh, uv.YMax - border.W * vh, uv.YMax };
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !FillCenter) continue;
            if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
            ctx.Quad(tex, xs[x], ys[y], xs[x + 1], ys[y + 1], Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), color, label);
        }
    }

    private void EmitFilled(UIDrawContext ctx, Rect rect, Texture2D tex, Rect uv, Color color, string label)
    {
        var amount = _fillAmount;
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            ctx.Quad(tex, rect.XMin, rect.YMin, rect.XMax, rect.YMax, uv, color, label);
            return;
        }
        switch (Method)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = FillOrigin == (int)OriginHorizontal.Right;
                var x0 = fromRight ? 1f - amount : 0f;
                var x1 = fromRight ? 1f : amount;
                SubQuad(ctx, rect, tex, uv, x0, 0f, x1, 1f, color, label);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = FillOrigin == (int)OriginVertical.Top;
                var y0 = fromTop ? 1f - amount : 0f;
                var y1 = fromTop ? 1f : amount;
                SubQuad(ctx, rect, tex, uv, 0f, y0, 1f, y1, color, label);
                break;
            }
            default:
                EmitRadial(ctx, rect, tex, uv, color, label);
                break;
        }
    }

    /// <summary>A part of the rect given in 0..1 fractions, with the matching part of the UVs.</summary>
    private static void SubQuad(UIDrawContext ctx, Rect rect, Texture2D tex, Rect uv, float fx0, float fy0, float fx1, float fy1, Color color, string label)
    {
        var sub = Rect.MinMax(uv.X + uv.Width * fx0, uv.Y + uv.Height * fy0, uv.X + uv.Width * fx1, uv.Y + uv.Height * fy1);
        ctx.Quad(tex, rect.X + rect.Width * fx0, rect.Y + rect.Height * fy0, rect.X + rect.Width * fx1, rect.Y + rect.Height * fy1, sub, color, label);
    }

    /// <summary>The sector's centre, start angle (degrees, counter-clockwise from +x) and full sweep, in 0..1 rect space.</summary>
    internal (Vector2 Centre, float Start, float Total) RadialSector()
    {
        var o = FillOrigin & 3;
        switch (Method)
        {
            case FillMethod.Radial90:
            {
                // Each corner's quarter runs from lo to lo + 90; clockwise starts at the far end.
                var (c, lo) = o switch
                {
                    1 => (new Vector2(0, 1), -90f),
                    2 => (new Vector2(1, 1), 180f),
                    3 => (new Vector2(1, 0), 90f),
                    _ => (new Vector2(0, 0), 0f),
                };
                return (c, FillClockwise ? lo + 90f : lo, 90f);
            }
            case FillMethod.Radial180:
            {
                var (c, lo) = o switch
                {
                    1 => (new Vector2(0, 0.5f), -90f),
                    2 => (new Vector2(0.5f, 1), 180f),
                    3 => (new Vector2(1, 0.5f), 90f),
                    _ => (new Vector2(0.5f, 0), 0f),
                };
                return (c, FillClockwise ? lo + 180f : lo, 180f);
            }
            default:
            {
                var start = o switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
                return (new Vector2(0.5f, 0.5f), start, 360f);
            }
        }
    }

    /// <summary>Whether a point in 0..1 rect space lies in the filled sector.</summary>
    internal bool InSector(Vector2 p)
    {
        var (c, start, total) = RadialSector();
        var d = p - c;
        if (d.LengthSquared() < 1e-12f) return true;
        var angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        var delta = FillClockwise ? start - angle : angle - start;
        delta %= 360f;
        if (delta < 0) delta += 360f;
        if (delta > 359.999f) delta = 0f;
        return delta <= total * _fillAmount + 1e-4f;
    }

    /// <summary>
    /// Radial fills as thin horizontal strips: a draw-list quad carries one UV rectangle, so a wedge is drawn as
    /// bands about two screen pixels high, each with its exact part of the texture.
    /// </summary>
    private void EmitRadial(UIDrawContext ctx, Rect rect, Texture2D tex, Rect uv, Color color, string label)
    {
        var m = ctx.Matrix;
        var pixelsHigh = rect.Height * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var strips = Math.Clamp((int)MathF.Ceiling(pixelsHigh / 2f), 4, 320);
        var (c, start, total) = RadialSector();
        var sweep = total * _fillAmount;
        var a0 = start * MathUtil.Deg2Rad;
        var a1 = (FillClockwise ? start - sweep : start + sweep) * MathUtil.Deg2Rad;
        // Scale so that angles are measured in the rect's 0..1 space.
        Span<float> xs = stackalloc float[6];
        for (var i = 0; i < strips; i++)
        {
            var fy0 = i / (float)strips;
            var fy1 = (i + 1) / (float)strips;
            var y = (fy0 + fy1) / 2f;
            var n = 0;
            xs[n++] = 0f;
            xs[n++] = 1f;
            AddRayCrossing(c, a0, y, xs, ref n);
            AddRayCrossing(c, a1, y, xs, ref n);
            xs[n++] = Math.Clamp(c.X, 0f, 1f);
            var span = xs[..n];
            span.Sort();
            float? runStart = null;
            for (var k = 0; k + 1 < n; k++)
            {
                var xa = span[k];
                var xb = span[k + 1];
                if (xb - xa <= 1e-6f) continue;
                var inside = InSector(new Vector2((xa + xb) / 2f, y));
                if (inside) runStart ??= xa;
                else if (runStart is { } rs) { SubQuad(ctx, rect, tex, uv, rs, fy0, xa, fy1, color, label); runStart = null; }
            }
            if (runStart is { } last) SubQuad(ctx, rect, tex, uv, last, fy0, 1f, fy1, color, label);
        }
    }

    private static void AddRayCrossing(Vector2 c, float angle, float y, Span<float> xs, ref int n)
    {
        var dy = MathF.Sin(angle);
        var dx = MathF.Cos(angle);
        if (MathF.Abs(dy) < 1e-6f) return;
        var t = (y - c.Y) / dy;
        if (t < 0) return;
        var x = c.X + dx * t;
        if (x > 0f && x < 1f) xs[n++] = x;
    }
}

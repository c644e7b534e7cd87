using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The task pictures of the lists: the raster copy of an item's picture, its black silhouette (a tint), and its
/// outline (a drawn copy: a dark edge round a pale inside, made from the picture's own shape).
/// </summary>
public static class TaskPictures
{
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color OutlineInk = Palette.Ink;
    public static readonly Color OutlineInside = new(1f, 1f, 1f, 0.92f);

    private static readonly Dictionary<string, Sprite> Outlines = new();

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => Outlines.Clear();

    /// <summary>The vector picture of item <paramref name="itemId"/>, or none (the miss is reported by the root).</summary>
    public static Sprite? Load(string itemId, SceneObject owner) =>
        string.IsNullOrEmpty(itemId) ? null : GameCanvasManager.Current?.LoadSvg(itemId, owner);

    /// <summary>The raster copy of item <paramref name="itemId"/>'s picture, or none.</summary>
    public static Sprite? LoadRaster(string itemId, SceneObject owner) =>
        Load(itemId, owner) is { } p ? SVGLoad.GetCacheLODSprite(p, null, owner) : null;

    /// <summary>
    /// The outline of a raster picture: pixels of the shape within a few pixels of its edge in ink, the rest of the
    /// shape pale, the outside clear. Made once per picture name.
    /// </summary>
    public static Sprite Outline(Sprite picture)
    {
        var key = picture.Name + "#outline";
        if (Outlines.TryGetValue(key, out var made)) return made;
        var src = picture.Texture;
        int w = src.Width, h = src.Height;
        var radius = Math.Max(2, Math.Max(w, h) / 28);
        var rgba = OutlinePixels(src.Pixels, w, h, radius);
        var tex = new Texture2D(w, h, key);
        tex.SetPixels(rgba, w, h);
        var sprite = new Sprite(tex, pivot: picture.Pivot, pixelsPerUnit: picture.PixelsPerUnit, name: key);
        Outlines[key] = sprite;
        return sprite;
    }

    /// <summary>The outline's pixels (RGBA, row 0 at the bottom) for a picture's pixels.</summary>
    public static byte[] OutlinePixels(byte[] pixels, int w, int h, int radius)
    {
        bool Inside(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && pixels[(y * w + x) * 4 + 3] >= 128;
        var (ir, ig, ib, ia) = OutlineInk.ToBytes();
        var (pr, pg, pb, pa) = OutlineInside.ToBytes();
        var result = new byte[w * h * 4];
        var r2 = radius * radius;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            if (!Inside(x, y)) continue;
            var edge = false;
            for (var dy = -radius; dy <= radius && !edge; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                if (dx * dx + dy * dy > r2) continue;
                if (!Inside(x + dx, y + dy)) { edge = true; break; }
            }
            var i = (y * w + x) * 4;
            if (edge) { result[i] = ir; result[i + 1] = ig; result[i + 2] = ib; result[i + 3] = ia; }
            else { result[i] = pr; result[i + 1] = pg; result[i + 2] = pb; result[i + 3] = pa; }
        }
        return result;
    }

    /// <summary>A tween of a picture's tint to <paramref name="to"/>.</summary>
    public static Tweener<Color> Tint(Engine.UI.Image image, Color to, float seconds) =>
        Tweens.To(() => image.Color, c => image.Color = c, to, seconds);

    /// <summary>A fade of a picture or text to opacity <paramref name="alpha"/>.</summary>
    public static Tweener<float> Fade(Engine.UI.Graphic graphic, float alpha, float seconds) =>
        Tweens.ToAlpha(() => graphic.Color, c => graphic.Color = c, alpha, seconds);
}

using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// Raster copies of vector pictures, at most 256 pixels a side, shared by picture name. Small pieces draw from the
/// copy instead of the vector picture; a copy lives until a clearing finds none of its users alive.
/// </summary>
public static class SVGLoad
{
    public const int MaxSide = 256;

    /// <summary>Picture name to the objects that use its copy.</summary>
    public static readonly Dictionary<string, List<SceneObject>> useCount = new();

    /// <summary>Picture name to its raster copy.</summary>
    public static readonly Dictionary<string, Sprite> useSprite = new();

    /// <summary>
    /// The raster copy of vector sprite <paramref name="spr"/>, with <paramref name="bind"/> recorded as a user; the
    /// sprite itself when it cannot be rastered.
    /// </summary>
    public static Sprite GetCacheLODSprite(Sprite spr, Material? mat, SceneObject? bind)
    {
        BindCache(spr.Name, bind);
        if (useSprite.TryGetValue(spr.Name, out var cached)) return cached;
        try
        {
            var size = PictureSize(spr);
            float h = size.Y, w = size.X, ppu = 100f;
            var longest = MathF.Max(h, w);
            if (longest > MaxSide)
            {
                var k = MaxSide / longest;
                h *= k;
                w *= k;
                ppu = 100f * k;
            }
            var vector = spr.Vector ?? throw new InvalidOperationException("the sprite has no vector picture");
            // The material tints at draw time (the copy's renderer carries it), so the raster itself stays untinted.
            var tex = SvgRaster.Render(vector, (int)w, (int)h);
            var copy = new Sprite(tex, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: ppu, name: spr.Name);
            useSprite[spr.Name] = copy;
            return copy;
        }
        catch (Exception e)
        {
            Log.Exception(e, "SVGLoad.GetCacheLODSprite");
            Log.Error(string.Format("{0}{1}{2}", spr.Name, mat is not null ? "True" : "False", bind?.Name));
            return spr;
        }
    }

    /// <summary>The picture's natural size in pixels (its rect at 100 pixels per unit).</summary>
    internal static Vector2 PictureSize(Sprite spr) =>
        spr.Vector is { } v ? new Vector2(v.Width, v.Height) : new Vector2(spr.Rect.Width, spr.Rect.Height);

    public static void BindCache(string name, SceneObject? bind)
    {
        if (!useCount.TryGetValue(name, out var users)) useCount[name] = users = new List<SceneObject>();
        if (bind is not null) users.Add(bind);
    }

    /// <summary>Users leave only by being destroyed; see <see cref="ClearCache"/>.</summary>
    public static void UnBindCache(string name, SceneObject? bind) { }

    /// <summary>Releases every copy that no live object uses any more.</summary>
    public static void ClearCache()
    {
        foreach (var (name, users) in useCount)
        {
            users.RemoveAll(u => !EngineObject.IsAlive(u));
            if (users.Count == 0 && useSprite.Remove(name, out var copy)) SvgRaster.Release(copy.Texture);
        }
    }

    /// <summary>Forgets every copy (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        useCount.Clear();
        useSprite.Clear();
    }
}

using System.Numerics;
using Orvane.Engine.Assets;

namespace Orvane.Engine.Rendering;

/// <summary>
/// Picks, for one drawer, the raster of a vector picture that fits the size it is drawn at. A picture kept well
/// below its own raster gets a smaller one (made on a worker, shared through the raster cache), so its large copy
/// can leave the GPU; a picture that grows back shows its own raster again, made ready on a worker first when the
/// host let it go. No choice ever rasters on the drawing thread: until a raster is ready, the best one at hand shows.
/// </summary>
internal sealed class PictureDetail
{
    /// <summary>Drawn at most this share of its raster's longer side, a picture gets a smaller raster.</summary>
    internal const float SmallShare = 0.5f;

    /// <summary>Frames a smaller size must hold before it is rastered: a size passed by in a tween makes none.</summary>
    internal const int SettleFrames = 6;

    /// <summary>The smallest raster side made.</summary>
    internal const int MinSide = 8;

    private Sprite? _for;
    private Texture2D? _small;
    private Task<Texture2D>? _making;
    private Task? _preparing;
    private int _wanted;
    private int _held;

    /// <summary>
    /// The raster's longer side for a picture <paramref name="natural"/> pixels long drawn <paramref name="onScreen"/>
    /// long: its own side unless drawn at most <see cref="SmallShare"/> of it, else the smallest halving of it that
    /// still covers the drawn size (so a raster is never smaller than it is drawn, and at most twice as large).
    /// </summary>
    internal static int SideFor(int natural, float onScreen)
    {
        if (natural <= MinSide || onScreen > natural * SmallShare) return natural;
        var side = natural;
        while (side / 2 >= onScreen && side / 2 >= MinSide) side /= 2;
        return side;
    }

    /// <summary>Whether any of the quad p0..p3 lies on a surface <paramref name="width"/> x <paramref name="height"/>.</summary>
    internal static bool OnSurface(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int width, int height) =>
        MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)) > 0 && MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)) < width
        && MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)) > 0 && MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)) < height;

    /// <summary>The raster of <paramref name="sprite"/> (a whole vector sprite) to draw <paramref name="onScreen"/> pixels long.</summary>
    public Texture2D Choose(Sprite sprite, SvgPicture vector, float onScreen)
    {
        var own = sprite.Texture;
        if (!ReferenceEquals(_for, sprite)) Reset(sprite);
        if (_making is { IsCompleted: true } made)
        {
            if (made.IsCompletedSuccessfully) SetSmall(made.Result);
            _making = null;
        }
        if (_preparing is { IsCompleted: true }) _preparing = null;

        var natural = Math.Max(own.Width, own.Height);
        var side = SideFor(natural, onScreen);
        if (side == _wanted) _held++;
        else { _wanted = side; _held = 1; }

        if (side < natural)
        {
            if (_small is { } small && Side(small) == side)
            {
                own.Superseded = true;
                return small;
            }
            if (_making is null && _held >= SettleFrames)
            {
                var (w, h) = Scaled(own, side);
                // Another drawer of the picture at this size may have made it already.
                if (SvgRaster.Cached(vector, w, h) is { Ready: true } hit)
                {
                    SetSmall(hit);
                    own.Superseded = true;
                    return hit;
                }
                _making = Raster(vector, w, h);
            }
            // Meanwhile: a smaller raster that still covers the size, the picture's own, or the one at hand.
            if (_small is { } larger && Side(larger) > side)
            {
                own.Superseded = true;
                return larger;
            }
            if (own.Ready) return own;
            PrepareOwn(own);
            return _small ?? AtHand(vector, own) ?? own;
        }

        // Its own size: its own raster, once it is ready to draw.
        if (own.Ready)
        {
            own.Superseded = false;
            SetSmall(null);
            return own;
        }
        PrepareOwn(own);
        return _small ?? AtHand(vector, own) ?? own;
    }

    /// <summary>
    /// The largest smaller raster of the picture that the cache holds ready to draw (another drawer's): what a new
    /// drawer shows while the picture's own raster is made ready again.
    /// </summary>
    private static Texture2D? AtHand(SvgPicture vector, Texture2D own)
    {
        for (var side = Side(own) / 2; side >= MinSide; side /= 2)
        {
            var (w, h) = Scaled(own, side);
            if (SvgRaster.Cached(vector, w, h) is { Ready: true } hit) return hit;
        }
        return null;
    }

    /// <summary>
    /// The drawer shows another picture, or none. Its small raster stays in the cache: a drawer made again (a page
    /// opened again) finds it there ready to draw.
    /// </summary>
    public void Leave()
    {
        _small = null;
        _for = null;
        _making = null;
        _preparing = null;
        _wanted = 0;
        _held = 0;
    }

    private void Reset(Sprite sprite)
    {
        Leave();
        _for = sprite;
    }

    private void SetSmall(Texture2D? small)
    {
        if (ReferenceEquals(small, _small)) return;
        // A size passed by is not asked for again soon: out of the shared cache, and off the GPU once undrawn.
        if (_small is not null)
        {
            SvgRaster.Release(_small);
            _small.Superseded = true;
        }
        _small = small;
    }

    private void PrepareOwn(Texture2D own)
    {
        if (_preparing is null) _preparing = Prepare(own);
    }

    private static int Side(Texture2D t) => Math.Max(t.Width, t.Height);

    private static (int W, int H) Scaled(Texture2D t, int side)
    {
        var k = side / (float)Side(t);
        return (Math.Max(1, (int)MathF.Round(t.Width * k)), Math.Max(1, (int)MathF.Round(t.Height * k)));
    }

    // Apart from the callers, so a frame that starts no work makes no closure.
    private static Task<Texture2D> Raster(SvgPicture vector, int w, int h) => Task.Run(() =>
    {
        // A cached raster whose copies all went is made again here, not by the upload.
        var t = SvgRaster.Render(vector, w, h);
        t.Prepare();
        return t;
    });

    private static Task Prepare(Texture2D own) => Task.Run(own.Prepare);
}

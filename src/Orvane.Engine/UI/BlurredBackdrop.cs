using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// A frosted background: shows a blurred copy of the world behind its rect. The copy is made on the CPU from the
/// frame's world draw commands (rasterised at 1/<see cref="Downsample"/> of the screen size, then box-blurred), so it
/// works the same without a GPU. It is taken when the backdrop is enabled and on <see cref="Refresh"/>, or every frame
/// with <see cref="LiveUpdate"/>.
/// </summary>
public sealed class BlurredBackdrop : Graphic
{
    private int _downsample = 8;
    [CloneIgnore] private bool _wanted = true;
    [CloneIgnore] private Texture2D? _texture;

    /// <summary>Screen pixels per backdrop pixel (larger is cheaper and softer).</summary>
    public int Downsample { get => _downsample; set => _downsample = Math.Clamp(value, 1, 64); }

    /// <summary>Box radius in backdrop pixels.</summary>
    public int BlurRadius { get; set; } = 2;

    /// <summary>Box passes (three approximate a Gaussian).</summary>
    public int Iterations { get; set; } = 3;

    /// <summary>Capture every frame instead of once.</summary>
    public bool LiveUpdate { get; set; }

    /// <summary>The last capture (null before the first draw).</summary>
    public Texture2D? Texture => _texture;

    /// <summary>Takes a new copy of the world at the next draw.</summary>
    public void Refresh() => _wanted = true;

    internal bool WantsCapture => _wanted || LiveUpdate || _texture is null;

    protected override void OnEnable()
    {
        base.OnEnable();
        _wanted = true;
        UISystem.Of(World.Current).Backdrop.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UISystem.Of(World.Current).Backdrop.Unregister(this);
    }

    internal void Capture(DrawList list, int commandCount)
    {
        _wanted = false;
        _texture = BackdropCapture.Rasterise(list, commandCount, list.Width, list.Height, _downsample, BlurRadius, Iterations, _texture);
    }

    internal override void Emit(UIDrawContext ctx)
    {
        if (_texture is null) return;
        var r = ctx.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // The part of the screen under the rect, so the copy lines up with the world behind it.
        var screen = UIDrawContext.DrawBounds(r, ctx.Matrix, ctx.ScreenHeight);
        var w = ctx.List.Width <= 0 ? 1f : ctx.List.Width;
        var h = ctx.List.Height <= 0 ? 1f : ctx.List.Height;
        var uv = new Rect(screen.XMin / w, (h - screen.YMax) / h, screen.Width / w, screen.Height / h);
        ctx.Quad(_texture, r.XMin, r.YMin, r.XMax, r.YMax, uv, DrawColor(ctx.Alpha), DrawLabel);
    }
}

using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.UI;

/// <summary>Draws a texture (or a render target's texture) over its rect, showing the part given by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture space (origin bottom-left).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Emit(UIDrawContext ctx)
    {
        var r = ctx.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = DrawColor(ctx.Alpha);
        ctx.Quad(Texture ?? Texture2D.White, r.XMin, r.YMin, r.XMax, r.YMax, UvRect, color, DrawLabel);
    }
}

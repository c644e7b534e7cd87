using System.Numerics;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>A piece's picture: it takes the pointer only where the piece's shape is, not in its square's corners.</summary>
public class JigsawPieceImage : Image
{
    protected override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (Sprite is not { } sprite || Transform is not RectTransform rt) return true;
        var r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var u = (localPoint.X - r.X) / r.Width;
        var v = (localPoint.Y - r.Y) / r.Height;
        if (u < 0 || u > 1 || v < 0 || v > 1) return false;
        var px = (int)(sprite.Rect.X + u * (sprite.Rect.Width - 1));
        var py = (int)(sprite.Rect.Y + v * (sprite.Rect.Height - 1));
        return sprite.Texture.GetPixel(px, py).A > 0.1f;
    }
}

using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Shrinks the rect uniformly until it fits inside its parent; it never enlarges it.</summary>
public class ScaleToFit : GameBehaviour
{
    private Vector2? _lastSize;

    // The rect's size is checked each frame after the layout of the previous one; a change refits it.
    protected override void LateUpdate()
    {
        if (Transform is not RectTransform own) return;
        var size = own.Rect.Size;
        if (_lastSize == size) return;
        _lastSize = size;
        Fit();
    }

    public void Fit()
    {
        if (Transform is not RectTransform own || own.Parent is not RectTransform parent) return;
        var ownRect = own.Rect;
        var parentRect = parent.Rect;
        var s = 1f;
        if (ownRect.Width > 0) s = Math.Min(s, parentRect.Width / ownRect.Width);
        if (ownRect.Height > 0) s = Math.Min(s, parentRect.Height / ownRect.Height);
        own.LocalScale = new Vector3(s, s, 1f);
    }
}

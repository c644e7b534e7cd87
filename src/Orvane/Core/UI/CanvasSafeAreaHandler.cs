using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>On screens with a top inset (a notch), the rect takes the offsets set for it.</summary>
public class CanvasSafeAreaHandler : GameBehaviour
{
    public Vector2 offsetMin;
    public Vector2 offsetMax;

    protected override void Awake()
    {
        var area = SafeArea.Rect;
        if (Orvane.Engine.Rendering.Screen.Height - (area.Y + area.Height) <= 0) return;
        if (Transform is not RectTransform rect) return;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }
}

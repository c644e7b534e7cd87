using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Long screens match the canvas between width and height; others match the height.</summary>
public class CanvasScaleHandler : GameBehaviour
{
    protected override void Awake()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        float longSide = Math.Max(Orvane.Engine.Rendering.Screen.Width, Orvane.Engine.Rendering.Screen.Height);
        float shortSide = Math.Min(Orvane.Engine.Rendering.Screen.Width, Orvane.Engine.Rendering.Screen.Height);
        scaler.MatchWidthOrHeight = longSide / shortSide < 1.75f ? 1f : 0.5f;
    }
}

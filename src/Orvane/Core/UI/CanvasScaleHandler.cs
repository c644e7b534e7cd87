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
        float longSide = Math.Max(Screen.Width, Screen.Height);
        float shortSide = Math.Min(Screen.Width, Screen.Height);
        scaler.MatchWidthOrHeight = longSide / shortSide < 1.75f ? 1f : 0.5f;
    }
}

using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on its object from the screen size: with
/// <see cref="ScaleMode.ScaleWithScreenSize"/> the reference resolution (720 × 1280) is matched by width, by height
/// or a blend of the two (in log space, so halving one and doubling the other cancel out).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(720f, 1280f);
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, in between blends.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Scale factor in <see cref="ScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The scale factor for a screen size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        var rx = screenWidth / ReferenceResolution.X;
        var ry = screenHeight / ReferenceResolution.Y;
        switch (MatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(rx, ry);
            case ScreenMatchMode.Shrink: return MathF.Max(rx, ry);
            default:
                var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                var log = MathF.Log2(rx) * (1f - match) + MathF.Log2(ry) * match;
                return MathF.Pow(2f, log);
        }
    }

    protected override void OnEnable() => Apply();

    /// <summary>Writes the scale factor into the canvas and refits it to the screen (or its camera's texture).</summary>
    internal void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas || !canvas.IsRootCanvas) return;
        var (width, height) = canvas.TargetSize();
        var s = ComputeScaleFactor(width, height);
        if (canvas.ScaleFactor != s)
        {
            canvas.ScaleFactor = s;
            LayoutRebuilder.MarkDirty();
        }
        canvas.FitScreen();
    }
}

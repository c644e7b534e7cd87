using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// On the main camera: fits the default orthographic size to the screen's shape and publishes the screen ratios
/// the level scene, the modes and the play screen size themselves by.
/// </summary>
public class AutoCamera : GameBehaviour
{
    /// <summary>The reference height-to-width ratio, 16:9 portrait.</summary>
    public const float BaseHW = 1.7777778f;

    /// <summary>Half the view height that a 16:9 portrait screen shows by default.</summary>
    public const float BaseSize = 6.4f;

    /// <summary>The default orthographic size, set when the camera starts.</summary>
    public static float NormalSize = BaseSize;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => NormalSize = BaseSize;

    public static float WidthRate => Engine.Rendering.Screen.Width / 720f;

    public static float NowHW => Engine.Rendering.Screen.Height / (float)Engine.Rendering.Screen.Width;

    /// <summary>1 on a 16:9 portrait screen, above 1 on taller ones.</summary>
    public static float SizeRate => NowHW / BaseHW;

    protected override void Start()
    {
        // Taller screens than 16:9 show proportionally more; wider ones keep the height.
        NormalSize = MathF.Max(BaseSize, SizeRate * BaseSize);
        if (GetComponent<MobileTouchCamera>() is { } touch) touch.CamZoomMax = NormalSize;
        if (GetComponent<Camera>() is { } cam) cam.OrthographicSize = NormalSize;
    }
}

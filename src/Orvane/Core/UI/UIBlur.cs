using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The frosted background of popups. The blur runs as pairs of passes (1 and 2 for the small kernel, 3 and 4 for the
/// medium one, 5 and 6 for the big one) at 1 / 2^<see cref="downsample"/> of the screen size, the radius growing with
/// each iteration. The picture is made by the <see cref="BlurredBackdrop"/> on the same object, which this drives.
/// </summary>
public class UIBlur : GameBehaviour
{
    public const string RadiusProperty = "_Radius";
    public const string BlurTextureProperty = "_BlurTexture";

    public BlurKernelSize kernelSize;
    public float interpolation = 1f;
    public int downsample = 1;
    public int iterations = 1;
    public bool gammaCorrection = true;
    public Material? blurMaterial;

    /// <summary>Material of the UI element that shows the blurred background; without it nothing is blurred.</summary>
    public Material? UIMaterial;

    /// <summary>One blur iteration: its radius and the pair of passes it renders with.</summary>
    public readonly record struct BlurPass(float Radius, int FirstPass, int SecondPass);

    /// <summary>The size the source is downsampled to before blurring.</summary>
    public (int Width, int Height) BlurSize(int sourceWidth, int sourceHeight) => (sourceWidth >> downsample, sourceHeight >> downsample);

    /// <summary>The iterations in order.</summary>
    public IReadOnlyList<BlurPass> Passes()
    {
        var b = kernelSize switch { BlurKernelSize.Medium => 2, BlurKernelSize.Big => 4, _ => 0 };
        var passes = new List<BlurPass>();
        for (var i = 0; i < iterations; i++) passes.Add(new BlurPass(interpolation * (1 + i), b + 1, b + 2));
        return passes;
    }

    protected override void LateUpdate()
    {
        var backdrop = GetComponent<BlurredBackdrop>();
        if (UIMaterial is null)
        {
            if (backdrop is not null) backdrop.Enabled = false;
            return;
        }
        var passes = Passes();
        foreach (var pass in passes) blurMaterial?.SetFloat(RadiusProperty, pass.Radius);
        if (backdrop is null) return;
        backdrop.Enabled = true;
        backdrop.Downsample = 1 << Math.Clamp(downsample, 0, 6);
        backdrop.Iterations = Math.Max(1, passes.Count);
        // The kernel widens the box: small 1, medium 2, big 3 times the last iteration's radius.
        var last = passes.Count > 0 ? passes[^1].Radius : interpolation;
        backdrop.BlurRadius = Math.Max(1, (int)MathF.Round(last * (1 + (int)kernelSize)));
    }
}

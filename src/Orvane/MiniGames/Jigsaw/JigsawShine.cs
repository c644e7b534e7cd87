using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>A piece's shine: its "shine" overlay flashes up and fades, faster at a higher rate.</summary>
public class JigsawShine : GameBehaviour
{
    public const float Seconds = 0.6f;

    public Image? Shine;

    /// <summary>Shines played on this piece (read by tests and the debug log).</summary>
    public int Played { get; private set; }

    public void Play(float rate, Color color)
    {
        if (Shine is null) return;
        Played++;
        Tweens.KillTweensOf(Shine);
        var duration = Seconds / Math.Max(rate, 0.01f);
        Shine.Color = new Color(color.R, color.G, color.B, 0f);
        var peak = 0.75f * color.A;
        var s = Tweens.Sequence().SetTarget(Shine);
        s.Append(Tweens.To(() => Shine.Color.A, a => Shine.Color = Shine.Color with { A = a }, peak, duration * 0.35f));
        s.Append(Tweens.To(() => Shine.Color.A, a => Shine.Color = Shine.Color with { A = a }, 0f, duration * 0.65f));
    }
}

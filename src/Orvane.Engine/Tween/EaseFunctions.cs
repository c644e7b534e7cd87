namespace Orvane.Engine.Tween;

/// <summary>The easing formulas: progress t in 0..1 to eased progress (0 at 0 and 1 at 1; some overshoot between).</summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Eased progress for <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the overshoot of the back
    /// eases, the amplitude of the elastic ones and the number of swings of the flash ones; <paramref name="period"/> is
    /// the period of the elastic eases and the decay of the flash ones (0 picks the usual value).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        switch (ease)
        {
            case Ease.Unset:
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * MathF.Pow(1f - t, 4f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * MathF.Pow(t, 5f) : 1f - 16f * MathF.Pow(1f - t, 5f);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { var u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period <= 0f ? 0.3f : period);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshootOrAmplitude, period <= 0f ? 0.3f : period);
            case Ease.InOutElastic:
            {
                var p = period <= 0f ? 0.45f : period;
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, overshootOrAmplitude, p)
                    : 1f - 0.5f * InElastic(2f - 2f * t, overshootOrAmplitude, p);
            }
            case Ease.InBack: return t * t * ((overshootOrAmplitude + 1f) * t - overshootOrAmplitude);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((overshootOrAmplitude + 1f) * u + overshootOrAmplitude) + 1f; }
            case Ease.InOutBack:
            {
                var s = overshootOrAmplitude * 1.525f;
                if (t < 0.5f) { var u = 2f * t; return 0.5f * u * u * ((s + 1f) * u - s); }
                var v = 2f * t - 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshootOrAmplitude, period);
            default: return t;
        }
    }

    /// <summary>Eased progress through a custom curve; the curve's key time span is stretched over 0..1.</summary>
    public static float Evaluate(Core.AnimationCurve curve, float t)
    {
        var (start, end) = curve.TimeRange;
        return curve.Evaluate(start + (end - start) * t);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s;
        if (amplitude < 1f) { amplitude = 1f; s = period / 4f; }
        else s = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        var u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Swings between 0 and 1 a whole number of times (at least one), ending at 1 for an odd count and at 0 for an
    /// even one. The in/out forms ease each swing; a positive decay shrinks later swings towards where they end.
    /// </summary>
    private static float Flash(Ease ease, float t, float swings, float decay)
    {
        var n = Math.Max(1, (int)MathF.Round(swings));
        if (t <= 0f) return 0f;
        if (t >= 1f) return n % 2 == 1 ? 1f : 0f;
        var s = t * n;
        var k = Math.Min((int)s, n - 1);
        var f = s - k;
        f = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => -f * (f - 2f),
            Ease.InOutFlash => f < 0.5f ? 2f * f * f : 1f - 2f * (1f - f) * (1f - f),
            _ => f,
        };
        var rising = k % 2 == 0;
        var v = rising ? f : 1f - f;
        if (decay > 0f)
        {
            var final = n % 2 == 1 ? 1f : 0f;
            var scale = MathF.Pow(1f - t, decay);
            v = final + (v - final) * scale;
        }
        return v;
    }
}

using Orvane.Engine.Core;

namespace Orvane.Engine.Tween;

/// <summary>
/// Fluent settings of tweens and sequences; each returns the tween it was called on. The callback setters replace the
/// callback set before (add to the <c>On…Callback</c> properties to keep earlier ones).
/// </summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before the first loop; for a tween inside a sequence, set it before adding.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : TweenBase
    {
        if (!Editable(t, "SetDelay")) return t;
        t.Delay = Math.Max(0f, seconds);
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 without end) in the given way.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : TweenBase
    {
        if (!Editable(t, "SetLoops")) return t;
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = loopType;
        return t;
    }

    /// <summary>Eases each loop (a whole sequence's timeline for a sequence).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : TweenBase
    {
        t.EaseType = ease == Ease.Unset ? t.Manager.DefaultEase : ease;
        t.Curve = null;
        t.Overshoot = EaseFunctions.DefaultOvershoot;
        t.Period = 0f;
        return t;
    }

    /// <summary>Eases with an overshoot (back), amplitude (elastic) or swing count (flash).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = 0f) where T : TweenBase
    {
        t.SetEase(ease);
        t.Overshoot = overshootOrAmplitude;
        t.Period = period;
        return t;
    }

    /// <summary>Eases along a custom curve, its key times stretched over the loop.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(curve);
        t.Curve = curve;
        return t;
    }

    /// <summary>Runs on real time (unaffected by the time scale) when <paramref name="unscaledTime"/> is true.</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : TweenBase
    {
        t.IsUnscaled = unscaledTime;
        return t;
    }

    /// <summary>Tags the tween (for <see cref="Tweens.KillById"/>).</summary>
    public static T SetId<T>(this T t, object? id) where T : TweenBase
    {
        t.Id = id;
        return t;
    }

    /// <summary>Names the object the tween animates (for <see cref="Tweens.KillTweensOf"/>; a destroyed target kills it).</summary>
    public static T SetTarget<T>(this T t, object? target) where T : TweenBase
    {
        t.Target = target;
        return t;
    }

    /// <summary>Whether the tween is killed once complete (default true); a kept one can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : TweenBase
    {
        t.AutoKill = autoKill;
        return t;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> t, bool relative = true)
    {
        if (t.StartupDone || t.IsFrom) return t;
        t.IsRelative = relative;
        return t;
    }

    /// <summary>Runs from the given value to the current one; the target shows the given value at once.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, bool isRelative = false)
    {
        t.SetFrom(isRelative);
        return t;
    }

    /// <summary>Plays a paused tween; a resume runs the play callbacks.</summary>
    public static T Play<T>(this T t) where T : TweenBase
    {
        t.PlayInternal();
        return t;
    }

    /// <summary>Holds the tween where it is until played again.</summary>
    public static T Pause<T>(this T t) where T : TweenBase
    {
        t.PauseInternal();
        return t;
    }

    /// <summary>Sets (replaces) the play callback.</summary>
    public static T OnPlay<T>(this T t, Action? callback) where T : TweenBase { t.OnPlayCallback = callback; return t; }

    /// <summary>Sets (replaces) the start callback.</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : TweenBase { t.OnStartCallback = callback; return t; }

    /// <summary>Sets (replaces) the update callback.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : TweenBase { t.OnUpdateCallback = callback; return t; }

    /// <summary>Sets (replaces) the step complete callback.</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : TweenBase { t.OnStepCompleteCallback = callback; return t; }

    /// <summary>Sets (replaces) the complete callback.</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : TweenBase { t.OnCompleteCallback = callback; return t; }

    /// <summary>Sets (replaces) the kill callback.</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : TweenBase { t.OnKillCallback = callback; return t; }

    private static bool Editable(TweenBase t, string what)
    {
        if (t.Parent is null) return true;
        Log.Warning($"Tween: {what} is ignored on a tween already inside a sequence.");
        return false;
    }
}

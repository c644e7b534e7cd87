/*
 * Fades by tweening the canvas group's alpha, so a page using this must have one.
 */
using Orvane.Engine.Tween;

namespace Orvane.Pages;

/// <summary>A page that fades in and out.</summary>
public abstract class FadePage<T> : Page<T> where T : FadePage<T>
{
    public const float FadeSeconds = 0.25f;

    public override Sequence OnEnter(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        // Set before the tween runs, so the page does not flash opaque on entry.
        group.Alpha = 0f;
        return emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds));
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        return emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds));
    }
}

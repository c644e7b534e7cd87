using Orvane.Engine.Core;

namespace Orvane;

/// <summary>How a screen comes in or goes out: at once, or as a fade or a horizontal swipe.</summary>
public class TransitionInfo
{
    public enum Type
    {
        Fade = 0,
        Swipe = 1,
    }

    public bool animate;
    public Type animationType;
    public float animationDuration;
    public UIAnimation.Style animationStyle;
    public AnimationCurve? animationCurve;

    /// <summary>Called at every transition, animated or not.</summary>
    public Action? onTransition;
}

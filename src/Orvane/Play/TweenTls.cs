using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>
/// Adds start and completion callbacks to a sequence without dropping the ones already attached (the sequence's own
/// setters replace). Callbacks run in the order they were added.
/// </summary>
public static class TweenTls
{
    /// <summary>Appends <paramref name="callback"/> to the sequence's completion callbacks; returns the same sequence.</summary>
    public static Sequence OnCompleteAdd(this Sequence that, Action callback)
    {
        ArgumentNullException.ThrowIfNull(that);
        that.OnCompleteCallback += callback;
        return that;
    }

    /// <summary>Appends <paramref name="callback"/> to the callbacks run when the sequence starts playing; returns the same sequence.</summary>
    public static Sequence OnPlayAdd(this Sequence that, Action callback)
    {
        ArgumentNullException.ThrowIfNull(that);
        that.OnPlayCallback += callback;
        return that;
    }
}

using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.UI;

/// <summary>
/// The part of the screen not covered by notches or system bars, in screen pixels (origin bottom-left). Hosts set it;
/// on desktop it stays the whole screen.
/// </summary>
public static class SafeArea
{
    private static Rect? _rect;

    public static Rect Rect => _rect ?? new Rect(0, 0, Screen.Width, Screen.Height);

    /// <summary>Sets the safe area (hosts on devices with cut-outs).</summary>
    public static void Set(Rect rect) => _rect = rect;

    /// <summary>Back to the whole screen.</summary>
    public static void Reset() => _rect = null;
}

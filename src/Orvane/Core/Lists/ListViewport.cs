using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Visibility of list placeholders inside a vertical scroll view; shared by the list handlers.</summary>
internal static class ListViewport
{
    /// <summary>Height of the scroll view's viewport (the scroll view itself when it names none).</summary>
    public static float Height(ScrollRect scroll)
    {
        var view = scroll.Viewport is { } v && v.Alive() ? v : (RectTransform)scroll.Transform;
        return view.Rect.Height;
    }

    /// <summary>
    /// Whether a placeholder overlaps the viewport. The container's anchored y is the scroll offset (growing as the
    /// list scrolls down) and a placeholder's anchored y is minus the distance of its centre from the container's top.
    /// </summary>
    public static bool IsVisible(RectTransform container, ScrollRect scroll, RectTransform placeholder)
    {
        var y = placeholder.AnchoredPosition.Y;
        var h = placeholder.Rect.Height;
        var c = container.AnchoredPosition.Y;
        var v = Height(scroll);
        return c < h / 2f - y && -h / 2f - y < c + v;
    }
}

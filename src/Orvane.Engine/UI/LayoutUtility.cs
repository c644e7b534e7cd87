/*
 * Answers how wide or tall a rect wants to be by asking the layout elements on its scene object.
 * The size getters pick width for axis 0 and height for any other value, then go through
 * GetLayoutProperty, which settles competing answers by priority. Nothing is cached, so each call
 * walks the components again.
 */
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>Reads the layout sizes of a rect from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0);
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0);

    /// <summary>
    /// Never falls below the minimum: a minimum of 80 with a preferred width of 50 gives 80. The
    /// two lookups may be answered by different components.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinWidth, 0), GetLayoutProperty(rect, static e => e.PreferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinHeight, 0), GetLayoutProperty(rect, static e => e.PreferredHeight, 0));

    /// <summary>The value from the highest-priority elements (the largest among equals); the default when none answers.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        var value = defaultValue;
        var best = int.MinValue;
        foreach (var c in rect.SceneObject.Components)
        {
            if (c is not ILayoutElement e) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            var priority = e.LayoutPriority;
            if (priority < best) continue;
            var v = property(e);
            // A negative value means no answer. Skipping it before best is raised lets a lower
            // priority decide: -1 at priority 1 and 40 at priority 0 give 40 in either order.
            if (v < 0) continue;
            // A higher priority replaces the value even with a smaller one; only equals compete by
            // size.
            if (priority > best) { value = v; best = priority; }
            else if (v > value) value = v;
        }
        return value;
    }

    /// <summary>Whether a layout group should leave this rect alone.</summary>
    internal static bool Ignores(RectTransform rect)
    {
        // A disabled or inactive ignorer does not count.
        foreach (var c in rect.SceneObject.Components)
            if (c is ILayoutIgnorer { IgnoreLayout: true } && (c is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }
}

using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// The layout pass: sizes are measured bottom-up and set top-down, widths first, then heights (a wrapped text's
/// height depends on its width). It runs before drawing when anything changed, or now on request.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Asks for a layout pass before the next draw.</summary>
    public static void MarkDirty()
    {
        var ui = World.Current.TryGetService<UISystem>();
        if (ui is null || ui.InLayout) return;
        ui.LayoutDirty = true;
    }

    /// <summary>Asks for a layout pass before the next draw (the rect is laid out with its whole canvas).</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => MarkDirty();

    /// <summary>Lays out the rect and everything below it now, so sizes can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void Rebuild(RectTransform root)
    {
        var ui = UISystem.Of(World.Current);
        var wasInLayout = ui.InLayout;
        ui.InLayout = true;
        try
        {
            var nodes = new List<RectTransform>();
            Collect(root, nodes);
            for (var i = nodes.Count - 1; i >= 0; i--) Each<ILayoutElement>(nodes[i], static e => e.CalculateLayoutInputHorizontal());
            foreach (var n in nodes) Controllers(n, horizontal: true);
            for (var i = nodes.Count - 1; i >= 0; i--) Each<ILayoutElement>(nodes[i], static e => e.CalculateLayoutInputVertical());
            foreach (var n in nodes) Controllers(n, horizontal: false);
        }
        finally { ui.InLayout = wasInLayout; }
    }

    // Active rects in pre-order: parents before children, so the reverse lists children first.
    private static void Collect(RectTransform t, List<RectTransform> nodes)
    {
        if (!t.SceneObject.ActiveSelf) return;
        nodes.Add(t);
        foreach (var child in t._children)
            if (!child._destroyed && child is RectTransform rt) Collect(rt, nodes);
    }

    private static void Controllers(RectTransform n, bool horizontal)
    {
        // Self controllers first: a fitted rect has its size before its group places the children.
        Each<ILayoutSelfController>(n, horizontal ? static c => c.SetLayoutHorizontal() : static c => c.SetLayoutVertical());
        foreach (var c in n.SceneObject.Components)
        {
            if (c is not ILayoutController lc || c is ILayoutSelfController || !IsLive(c)) continue;
            Run(c, () => { if (horizontal) lc.SetLayoutHorizontal(); else lc.SetLayoutVertical(); });
        }
    }

    private static void Each<T>(RectTransform n, Action<T> action) where T : class
    {
        foreach (var c in n.SceneObject.Components)
            if (c is T t && IsLive(c)) Run(c, () => action(t));
    }

    private static bool IsLive(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    private static void Run(Component c, Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, $"{c.SceneObject.Name} ({c.GetType().Name}).Layout"); }
    }
}

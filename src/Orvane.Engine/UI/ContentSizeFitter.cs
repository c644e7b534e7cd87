/*
 * Turns the size reported by LayoutUtility into the rect's own size, one axis at a time. Changing
 * a mode, enabling or disabling marks the layout dirty, and the resize happens when
 * SetLayoutHorizontal and SetLayoutVertical are called.
 */
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>Sizes its own rect to the minimum or preferred size its layout elements report (a list's content, a label).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set { _horizontalFit = value; LayoutRebuilder.MarkDirty(); } }
    public FitMode VerticalFit { get => _verticalFit; set { _verticalFit = value; LayoutRebuilder.MarkDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    /// <summary>
    /// Axis 0 is horizontal and 1 vertical, matching the cast to RectTransform.Axis. Unconstrained
    /// returns early, so that axis keeps its present size.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void OnEnable() => LayoutRebuilder.MarkDirty();
    protected override void OnDisable() => LayoutRebuilder.MarkDirty();
}

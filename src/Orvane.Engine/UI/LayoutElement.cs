/*
 * Holds layout sizes set by hand and reports them unchanged through ILayoutElement. Changing a
 * value, or enabling or disabling the component, requests a new layout pass through
 * LayoutRebuilder.
 */
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this rect; -1 leaves a size to the other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// Starts above the 0 that Image and LayoutGroup report, so values set here win over theirs on
    /// the same object.
    /// </summary>
    private int _layoutPriority = 1;

    /// <summary>
    /// Each setter marks the layout dirty without comparing values, so assigning the same one still
    /// costs a pass.
    /// </summary>
    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; LayoutRebuilder.MarkDirty(); } }
    public float MinWidth { get => _minWidth; set { _minWidth = value; LayoutRebuilder.MarkDirty(); } }
    public float MinHeight { get => _minHeight; set { _minHeight = value; LayoutRebuilder.MarkDirty(); } }
    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; LayoutRebuilder.MarkDirty(); } }
    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; LayoutRebuilder.MarkDirty(); } }
    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; LayoutRebuilder.MarkDirty(); } }
    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; LayoutRebuilder.MarkDirty(); } }
    public int LayoutPriority { get => _layoutPriority; set { _layoutPriority = value; LayoutRebuilder.MarkDirty(); } }

    /// <summary>
    /// Nothing to measure: the sizes are stored fields, ready before the pass reads them.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => LayoutRebuilder.MarkDirty();
    protected override void OnDisable() => LayoutRebuilder.MarkDirty();
}

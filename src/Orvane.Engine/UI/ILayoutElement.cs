namespace Orvane.Engine.UI;

/// <summary>
/// Something that reports sizes to the layout: minimum, preferred and flexible (share of leftover space) per axis;
/// a negative value means "no opinion". The highest <see cref="LayoutPriority"/> on an object wins.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets rect sizes in the layout pass (widths first, then heights).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rect (runs before controllers that size children).</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element the enclosing layout group leaves alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

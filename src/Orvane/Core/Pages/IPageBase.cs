using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>
/// A node of the page tree. Pages are keyed by their own class; <see cref="Page{T}"/> is the one implementation the
/// game uses, so the animation hooks here only give the defaults of a page without animation.
/// </summary>
public interface IPageBase
{
    void Init();

    Type PageKey { get; }

    /// <summary>The page's scene object.</summary>
    SceneObject Go { get; }

    IPageBase? Parent { get; }

    void ShowPageSelf();

    void HideChildren(IPageBase page);

    void HideChildren();

    void ShowPageFromChild(IPageBase page);

    void ShowPage(IPageBase page);

    void ShowPageDefault();

    Sequence OnEnter(Sequence emptyTween) => emptyTween;

    Sequence OnExit(Sequence emptyTween) => emptyTween;

    void BeforeEnter() { }

    void BeforeExit() { }

    void AfterEnter() { }

    void AfterExit() { }

    /// <summary>The page's exit sequence, not yet played.</summary>
    Sequence Exit();

    /// <summary>The page's enter sequence, not yet played.</summary>
    Sequence Enter();
}

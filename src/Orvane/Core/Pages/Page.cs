using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A full-screen page of the tree, keyed by its own class <typeparamref name="T"/>. A parent switches its current
/// child by exiting the old one and entering the new one when that exit completes; input on the main canvas is
/// blocked from the start of an exit until the next enter completes. While entered, the page gets the idle tick.
/// </summary>
public abstract class Page<T> : GameBehaviour, IPageBase where T : Page<T>
{
    /// <summary>Input-block key of every page transition (the same value for all page classes).</summary>
    public static readonly Guid PageBlockGuid = Guid.Empty;

    public CanvasGroup? CanvasGroupSelf;

    /// <summary>The page's latest transition sequence.</summary>
    public Sequence? NowTween;

    public Type PageKey { get; } = typeof(T);

    /// <summary>Direct child pages in scene child order.</summary>
    public Dictionary<Type, IPageBase> Child { get; } = new();

    public IPageBase? CurrentPage;

    public IPageBase? Parent { get; set; }

    /// <summary>The first child, chosen on the page's first start.</summary>
    public IPageBase? DefaultPage;

    public SceneObject Go => SceneObject;

    /// <summary>The name reported when the page has entered.</summary>
    public abstract string viewName { get; }

    private string KeyName => PageKey.Name;

    protected override void Awake()
    {
        Parent = FindParent();
        if (Parent is not null) return;
        // No page above: this is the root, which registers the whole tree.
        Init();
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        PageControl.RootCanvasGroup = canvas?.GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        if (Child.Count == 0) return;
        DefaultPage = Child.Values.First();
        // A child shown by name before this first start stays: the default must not replace what a caller asked for.
        if (CurrentPage is null) ShowPageDefault();
    }

    private IPageBase? FindParent()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var page = t.SceneObject.GetComponent<IPageBase>();
            if (page is not null) return page;
        }
        return null;
    }

    public void Init()
    {
        Log.Info("PAGE::INIT::" + KeyName);
        PageControl.Pages[PageKey] = this;
        CanvasGroupSelf = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

        // Only direct children count; an object without a page hides its subtree from the tree.
        var children = new List<IPageBase>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var page = Transform.GetChild(i).SceneObject.GetComponent<IPageBase>();
            if (page is not null) children.Add(page);
        }
        foreach (var child in children)
        {
            Log.Info("PAGE:" + KeyName + ", INIT child PageKey: " + child.PageKey.Name);
            Child[child.PageKey] = child;
            child.Go.SetActive(false);
            child.Init();
        }
        Parent = FindParent();
    }

    public void ShowPageDefault()
    {
        if (DefaultPage is null)
        {
            Log.Error("PageControl:DefaultPage:NULL");
            return;
        }
        Log.Info("ShowPageDefault, PageKey.Name:" + KeyName + ", DefaultPage:" + DefaultPage.PageKey.Name);
        ShowPage(DefaultPage);
    }

    public void ShowPageSelf()
    {
        Log.Info("PAGE::ShowPageSelf::开始显示::" + KeyName);
        ShowPageFromChild(this);
    }

    public void ShowPageFromChild(IPageBase page)
    {
        if (Parent is not null)
        {
            Log.Info("PAGE::ShowPageSelf::向父级请求显示目标页面::我是::" + KeyName + "::目标::" + page.PageKey.Name);
            Parent.ShowPageFromChild(this);
        }
        if (ReferenceEquals(page, CurrentPage)) return;
        Log.Info("PAGE::ShowPageSelf::尝试从本页打开目标页面::我是::" + KeyName + "::目标::" + page.PageKey.Name);
        ShowPage(page);
    }

    public void ShowPage(IPageBase page)
    {
        if (!Child.TryGetValue(page.PageKey, out var target)) return;
        if (ReferenceEquals(target, CurrentPage))
        {
            Log.Info("Page.ShowPage, is already current page: " + page.PageKey.Name);
            return;
        }
        Log.Info("PAGE::ShowPage::开始页面切换::我是::" + KeyName + "::目标::" + target.PageKey.Name);

        void EnterTarget()
        {
            CurrentPage = target;
            Log.Info("PAGE::ShowPage::播放切换动画::我是::" + KeyName + "::目标::" + target.PageKey.Name);
            target.Enter().Play();
        }

        if (CurrentPage is null)
        {
            Log.Info("PAGE::ShowPage::我是页为空立即执行显示::我是::" + KeyName + "::目标::" + target.PageKey.Name);
            EnterTarget();
            return;
        }
        Log.Info("PAGE::ShowPage::先隐藏再展示::我是::" + KeyName + "::当前页" + CurrentPage.PageKey.Name + "::目标::" + target.PageKey.Name);
        // The old page stays current until its exit has completed.
        var seq = CurrentPage.Exit();
        seq.OnCompleteAdd(EnterTarget);
        seq.Play();
    }

    public void HideChildren(IPageBase page)
    {
        if (CurrentPage is null || !ReferenceEquals(page, CurrentPage)) return;
        Log.Info("PAGE::ShowPage::开始页面隐藏::我是::" + KeyName + "::当前" + CurrentPage.PageKey.Name + "::目标::" + page.PageKey.Name);
        CurrentPage.HideChildren();
        CurrentPage = null;
    }

    public void HideChildren()
    {
        if (CurrentPage is not null)
        {
            CurrentPage.HideChildren();
            CurrentPage = null;
        }
        HideSelf();
    }

    public void HideSelf() => Exit().Play();

    public void HideSelf(Action cb)
    {
        var seq = Exit();
        seq.OnCompleteAdd(cb);
        seq.Play();
    }

    public Sequence Exit()
    {
        BeforeExit();
        Log.Info("Page.OnExit:" + KeyName);
        var seq = Transition(OnExit);
        seq.OnCompleteAdd(AfterExit);
        return seq;
    }

    public Sequence Enter()
    {
        BeforeEnter();
        Log.Info("Page.OnEnter:" + KeyName);
        var seq = Transition(OnEnter);
        seq.OnCompleteAdd(AfterEnter);
        return seq;
    }

    private Sequence Transition(Func<Sequence, Sequence> build)
    {
        var empty = Tweens.Sequence().Pause();
        var seq = build(empty);
        if (!ReferenceEquals(seq, empty)) empty.Kill();
        // A transition still running ends at once: its completion callbacks run, so a pending switch goes ahead.
        if (NowTween is { IsActive: true, IsComplete: false } running && !ReferenceEquals(running, seq)) running.Complete();
        NowTween = seq;
        return seq;
    }

    public abstract Sequence OnEnter(Sequence emptyTween);

    public abstract Sequence OnExit(Sequence emptyTween);

    public virtual void BeforeEnter()
    {
        EventControl.RegisterEvent<NoOrederEvent>(OnNoOrederSecond);
        Log.Info("Page.BeforeEnter:" + KeyName);
        SceneObject.SetActive(true);
    }

    public virtual void BeforeExit()
    {
        EventControl.RemoveEvent<NoOrederEvent>(OnNoOrederSecond);
        Log.Info("Page.BeforeExit:" + KeyName);
        PageControl.UIInputChangeState(false, PageBlockGuid);
    }

    public virtual void AfterEnter()
    {
        Log.Info("Page.AfterEnter:" + KeyName);
        BIReporterUtils.ReportOpenView(viewName);
        PageControl.UIInputChangeState(true, PageBlockGuid);
    }

    public virtual void AfterExit()
    {
        Log.Info("Page.AfterExit:" + KeyName);
        SceneObject.SetActive(false);
    }

    /// <summary>The idle tick while the page is entered; seconds without a touch in <see cref="NoOrederEvent.second"/>.</summary>
    public virtual void OnNoOrederSecond(NoOrederEvent secondEvent) { }
}

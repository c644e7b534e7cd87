/*
 * Drives a small page tree: a root with two containers, Home holding three tabs and Result holding
 * two. Tests ask PageControl to show or hide a page by type, step the host, then read current
 * pages, active flags, log lines and whether input is open. A switch has two phases: the old page
 * exits while still current, then the new one becomes current and enters, with input blocked until
 * that ends. Most tests settle the tree first so the default pages are in; clearing the log after
 * that keeps start-up messages out of later checks.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Pages;

public sealed class PageFrameworkTests
{
    [Fact]
    public void Creation_registers_the_tree_parents_first_and_leaves_every_page_below_the_root_inactive()
    {
        using var tree = new PageTree();

        // The arrays are compared in order: registration goes depth first, so Home's tabs all come
        // before the Result container.
        Assert.Equal(
            new[] { typeof(PageRoot), typeof(HomeContainer), typeof(TabA), typeof(TabB), typeof(TabC), typeof(ResultContainer), typeof(ResultTab1), typeof(ResultTab2) },
            PageControl.Pages.Keys.ToArray());
        // A page's Child map holds direct children only; the tabs belong to their containers and
        // must not appear under the root.
        Assert.Equal(new[] { typeof(HomeContainer), typeof(ResultContainer) }, tree.Root.Child.Keys.ToArray());
        Assert.Same(tree.RootGroup, PageControl.RootCanvasGroup);
        Assert.Same(tree.Root, tree.Home.Parent);
        Assert.Same(tree.Home, tree.TabB.Parent);
        Assert.Null(tree.Root.Parent);
        Assert.False(tree.Result.SceneObject.ActiveSelf);
        Assert.False(tree.ResultTab1.SceneObject.ActiveSelf);

        // The prefix "PAGE:" also matches "PAGE::", so both kinds of line are kept. The first four
        // show a child being fully initialised, its own children included, before the root moves
        // on to its next child.
        var init = tree.Log.Messages().Where(m => m.StartsWith("PAGE:", StringComparison.Ordinal) && m.Contains("INIT")).Take(4).ToArray();
        Assert.Equal(new[]
        {
            "PAGE::INIT::PageRoot",
            "PAGE:PageRoot, INIT child PageKey: HomeContainer",
            "PAGE::INIT::HomeContainer",
            "PAGE:HomeContainer, INIT child PageKey: TabA",
        }, init);
    }

    [Fact]
    public void First_start_shows_the_first_branch_at_once_without_blocking_input()
    {
        using var tree = new PageTree();

        // One frame runs the root's first start. With no current page there is nothing to exit, so
        // the default is shown at once and no input key is taken.
        tree.Host.Step();

        Assert.Same(tree.Home, tree.Root.CurrentPage);
        Assert.Same(tree.Root.Child[typeof(HomeContainer)], tree.Root.DefaultPage);
        Assert.True(tree.Log.Contains("ShowPageDefault, PageKey.Name:PageRoot, DefaultPage:HomeContainer"));
        Assert.True(tree.Log.Contains("PAGE::ShowPage::我是页为空立即执行显示::我是::PageRoot::目标::HomeContainer"));
        Assert.True(tree.Home.SceneObject.ActiveSelf);
        Assert.False(tree.Log.Contains("Page.BeforeExit:"));
        Assert.True(tree.InputOpen);
        Assert.Empty(PageControl.BlockStates);

        // The container's own first start, a frame later, enters its first child.
        tree.Host.Step();
        Assert.Same(tree.TabA, tree.Home.CurrentPage);
        Assert.True(tree.TabA.SceneObject.ActiveInHierarchy);
        Assert.False(tree.TabB.SceneObject.ActiveSelf);

        tree.Settle();
        Assert.Equal(1f, tree.TabA.CanvasGroupSelf!.Alpha);
        // Entering a page also reports an open_view event whose view name is "view_" plus the
        // page's type name.
        Assert.Contains(BIReporterUtils.RecordedCalls, c => c.EventName == "open_view" && (string?)c.Data["viewName"] == "view_TabA");
        Assert.True(tree.InputOpen);
    }

    [Fact]
    public void A_switch_exits_the_old_page_then_enters_the_new_one_with_input_blocked_in_between()
    {
        using var tree = new PageTree();
        tree.Settle();
        tree.Log.Clear();

        PageControl.ShowPage<TabB>();

        // Until the exit completes the old page stays current.
        Assert.Same(tree.TabA, tree.Home.CurrentPage);
        Assert.False(tree.InputOpen);
        Assert.True(tree.Log.Contains("PAGE::ShowPage::先隐藏再展示::我是::HomeContainer::当前页TabA::目标::TabB"));
        // The exit takes between 0.3 and 0.6 stepped seconds: after the first step TabA is still
        // current, after the second TabB has taken over. Changing the exit's length can break
        // these two steps.
        tree.Host.StepSeconds(0.3f);
        Assert.False(tree.InputOpen);
        Assert.Same(tree.TabA, tree.Home.CurrentPage);

        tree.Host.StepSeconds(0.3f);
        Assert.Same(tree.TabB, tree.Home.CurrentPage);
        Assert.False(tree.TabA.SceneObject.ActiveSelf);
        Assert.False(tree.InputOpen); // the enter is still running

        tree.Settle();
        Assert.True(tree.InputOpen);
        // The ordinal match on "Page." leaves out the upper-case "PAGE" lines, so just the six
        // life-cycle messages remain, and their order proves that the exit ends before the enter
        // begins.
        var order = tree.Log.Messages().Where(m => m.StartsWith("Page.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "Page.BeforeExit:TabA", "Page.OnExit:TabA", "Page.AfterExit:TabA",
            "Page.BeforeEnter:TabB", "Page.OnEnter:TabB", "Page.AfterEnter:TabB",
        }, order);
    }

    [Fact]
    public void Showing_a_tab_of_another_container_switches_containers_and_the_tab_in_one_call()
    {
        using var tree = new PageTree();
        tree.Settle();
        PageControl.ShowPage<ResultTab1>(); // the result container has started once
        tree.Settle();
        PageControl.ShowPage<TabA>();
        tree.Settle();
        tree.Log.Clear();

        PageControl.ShowPage<ResultTab2>();

        // Both levels switch in the same call: the root exits Home, the result container exits its old tab.
        Assert.Same(tree.Home, tree.Root.CurrentPage);
        Assert.Same(tree.ResultTab1, tree.Result.CurrentPage);
        // The request climbs the tree: the tab asks its container, the container asks the root,
        // and the target stays ResultTab2 at both levels. Each parent then switches its own child,
        // which is why two exits start together.
        Assert.True(tree.Log.Contains("PAGE::ShowPageSelf::向父级请求显示目标页面::我是::ResultTab2::目标::ResultTab2"));
        Assert.True(tree.Log.Contains("PAGE::ShowPageSelf::向父级请求显示目标页面::我是::ResultContainer::目标::ResultTab2"));
        Assert.True(tree.Log.Contains("PAGE::ShowPage::先隐藏再展示::我是::PageRoot::当前页HomeContainer::目标::ResultContainer"));
        Assert.True(tree.Log.Contains("PAGE::ShowPage::先隐藏再展示::我是::ResultContainer::当前页ResultTab1::目标::ResultTab2"));

        tree.Settle();
        Assert.Same(tree.Result, tree.Root.CurrentPage);
        Assert.Same(tree.ResultTab2, tree.Result.CurrentPage);
        Assert.False(tree.Home.SceneObject.ActiveSelf);
        Assert.True(tree.ResultTab2.SceneObject.ActiveInHierarchy);
        Assert.False(tree.ResultTab1.SceneObject.ActiveSelf);
        // The old container's own child was not exited: it went inactive with it and comes back with it.
        Assert.Same(tree.TabA, tree.Home.CurrentPage);
        Assert.True(tree.TabA.SceneObject.ActiveSelf);
        Assert.True(tree.InputOpen);
    }

    [Fact]
    public void A_tab_of_an_empty_container_enters_while_the_container_is_still_inactive()
    {
        using var tree = new PageTree();
        tree.Settle();
        PageControl.ShowPage<ResultTab1>();
        tree.Settle();
        // Hiding the container also clears its current tab, so the next tab shown there has
        // nothing to exit.
        PageControl.HidePage<ResultContainer>();
        PageControl.ShowPage<TabA>();
        tree.Settle();

        PageControl.ShowPage<ResultTab2>();

        // The empty container makes the tab current immediately, while the root is still exiting
        // Home. The tab is therefore active itself but not in the hierarchy until its container is
        // shown.
        Assert.Same(tree.ResultTab2, tree.Result.CurrentPage);
        Assert.True(tree.ResultTab2.SceneObject.ActiveSelf);
        Assert.False(tree.ResultTab2.SceneObject.ActiveInHierarchy);
        Assert.Same(tree.Home, tree.Root.CurrentPage);

        tree.Settle();
        Assert.Same(tree.Result, tree.Root.CurrentPage);
        Assert.True(tree.ResultTab2.SceneObject.ActiveInHierarchy);
        // Full alpha shows that an enter begun under an inactive parent still runs to its end.
        Assert.Equal(1f, tree.ResultTab2.CanvasGroupSelf!.Alpha);
    }

    [Fact]
    public void A_tab_shown_by_name_before_its_container_ever_started_stays_shown()
    {
        using var tree = new PageTree();
        tree.Settle();

        PageControl.ShowPage<ResultTab2>();
        tree.Settle();

        // A container's first start enters its default page only when none is current. ResultTab1
        // is still the default here, but ResultTab2 was already current and is kept.
        Assert.Same(tree.ResultTab2, tree.Result.CurrentPage);
        Assert.Same(tree.ResultTab1, tree.Result.DefaultPage);
        Assert.False(tree.ResultTab1.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Switches_do_not_queue_a_second_switch_completes_the_first_exit_at_once()
    {
        using var tree = new PageTree();
        tree.Settle();

        PageControl.ShowPage<TabB>();
        // At 0.2 seconds the exit of TabA is still running, so the second request arrives in the
        // middle of the first switch.
        tree.Host.StepSeconds(0.2f);
        PageControl.ShowPage<TabC>();

        // The first exit jumped to its end: the first target became current and started entering.
        Assert.Same(tree.TabB, tree.Home.CurrentPage);
        Assert.True(tree.TabB.SceneObject.ActiveSelf);
        Assert.False(tree.TabA.SceneObject.ActiveSelf);

        tree.Settle();
        Assert.Same(tree.TabC, tree.Home.CurrentPage);
        Assert.True(tree.TabC.SceneObject.ActiveSelf);
        // The first target is still active but no longer current.
        Assert.True(tree.TabB.SceneObject.ActiveSelf);
        Assert.True(tree.InputOpen);
    }

    [Fact]
    public void Showing_the_current_page_only_logs()
    {
        using var tree = new PageTree();
        tree.Settle();
        tree.Log.Clear();

        PageControl.ShowPage<TabA>();
        tree.Home.ShowPage(tree.TabA);
        tree.Host.Step();

        Assert.False(tree.Log.Contains("Page.BeforeExit:"));
        Assert.False(tree.Log.Contains("Page.OnEnter:"));
        Assert.Empty(PageControl.BlockStates);
        Assert.True(tree.InputOpen);
        // Through the registry every level finds its page current and stops; a direct switch says so.
        Assert.Equal(1, tree.Log.Count("Page.ShowPage, is already current page: TabA"));
        Assert.True(tree.Log.Contains("PAGE::ShowPageSelf::开始显示::TabA"));
    }

    [Fact]
    public void A_hide_with_no_show_after_it_leaves_input_blocked_until_some_enter_completes()
    {
        using var tree = new PageTree();
        tree.Settle();

        // Hiding clears the current page of both the root and the container straight away,
        // although the pages stay active until their exits finish.
        PageControl.HidePage<HomeContainer>();
        Assert.Null(tree.Root.CurrentPage);
        Assert.Null(tree.Home.CurrentPage);
        Assert.True(tree.Log.Contains("PAGE::ShowPage::开始页面隐藏::我是::PageRoot::当前HomeContainer::目标::HomeContainer"));
        tree.Settle();

        Assert.False(tree.Home.SceneObject.ActiveSelf);
        Assert.False(tree.TabA.SceneObject.ActiveSelf);
        // Exits take input keys that a following enter gives back. No enter follows a bare hide,
        // so input stays closed even after everything has settled.
        Assert.False(tree.InputOpen);

        PageControl.UIInputEnabledForce();
        Assert.True(tree.InputOpen);
        // Forcing input open does not empty the set of keys: TabA's is still held. The next
        // completed enter is what clears it.
        Assert.Contains(Page<TabA>.PageBlockGuid, PageControl.BlockStates);

        PageControl.ShowPage<ResultContainer>();
        tree.Settle();
        Assert.True(tree.InputOpen);
        Assert.Empty(PageControl.BlockStates);
    }

    [Fact]
    public void A_container_entered_again_after_a_hide_shows_no_child_until_one_is_shown_by_name()
    {
        using var tree = new PageTree();
        tree.Settle();
        PageControl.HidePage<HomeContainer>();
        PageControl.ShowPage<ResultContainer>();
        tree.Settle();

        // The default child is entered on a container's first start only. Home has already started
        // and the hide cleared its current tab, so entering it again leaves it without one.
        PageControl.ShowPage<HomeContainer>();
        tree.Settle();

        Assert.Same(tree.Home, tree.Root.CurrentPage);
        Assert.Null(tree.Home.CurrentPage);
        Assert.False(tree.TabA.SceneObject.ActiveSelf);

        PageControl.ShowPage<TabC>();
        tree.Settle();
        Assert.Same(tree.TabC, tree.Home.CurrentPage);
    }

    [Fact]
    public void Two_input_keys_differ_and_input_returns_only_when_both_are_released()
    {
        using var tree = new PageTree();
        tree.Settle();

        // Each call returns its own key, and input opens when the last key is released. Callers
        // must keep theirs to release it later.
        var first = PageControl.UIInputDisabled();
        var second = PageControl.UIInputDisabled();
        Assert.NotEqual(first, second);
        Assert.False(tree.InputOpen);

        PageControl.UIInputEnabled(first);
        Assert.False(tree.InputOpen);

        // The second key is still held here, so input is open against the set until the set is
        // next applied.
        PageControl.UIInputEnabledForce();
        Assert.True(tree.InputOpen);
        // Releasing a key nobody holds applies the set again.
        PageControl.UIInputEnabled(Guid.NewGuid());
        Assert.False(tree.InputOpen);

        PageControl.UIInputEnabled(second);
        Assert.True(tree.InputOpen);
    }

    [Fact]
    public void Unknown_pages_and_the_root_are_refused_with_their_errors()
    {
        using var tree = new PageTree();
        tree.Settle();

        // DeepPage exists in the scene but is not registered, so showing and hiding it log an
        // error and change nothing. The root is registered, yet hiding it is refused with the same
        // message.
        PageControl.ShowPage<DeepPage>();
        PageControl.HidePage<DeepPage>();
        PageControl.HidePage<PageRoot>();

        Assert.True(tree.Log.Contains("Page.ShowPage, not pageType: DeepPage", LogLevel.Error));
        Assert.True(tree.Log.Contains("Page.HidePage, not pageType: DeepPage", LogLevel.Error));
        Assert.True(tree.Log.Contains("Page.HidePage, not pageType: PageRoot", LogLevel.Error));
        Assert.Same(tree.Home, tree.Root.CurrentPage);
        // A page under a plain object is outside the tree but still knows the page above it.
        Assert.Same(tree.Home, tree.Hidden.Parent);
    }

    [Fact]
    public void The_idle_tick_reaches_a_page_only_while_it_is_entered_and_is_not_logged()
    {
        using var tree = new PageTree();
        tree.Settle();
        // One event object is sent three times with a new number each time, so the pages must
        // record the number and not the event.
        var tick = new NoOrederEvent { second = 7 };
        tree.Log.Clear();

        EventControl.SendEvent(tick);
        Assert.Equal(new[] { 7 }, tree.TabA.Ticks);
        Assert.Equal(new[] { 7 }, tree.Home.Ticks);
        Assert.Empty(tree.TabB.Ticks);
        Assert.False(tree.Log.Contains("NoOrederEvent"));

        PageControl.ShowPage<TabB>();
        tick.second = 8;
        EventControl.SendEvent(tick); // TabA is exiting, TabB not yet entered
        tree.Settle();
        tick.second = 9;
        EventControl.SendEvent(tick);

        // Tick 7 reaches TabA, 8 falls between the two tabs and reaches neither, and 9 reaches
        // TabB. Home stays entered throughout and gets all three.
        Assert.Equal(new[] { 7 }, tree.TabA.Ticks);
        Assert.Equal(new[] { 9 }, tree.TabB.Ticks);
        Assert.Equal(new[] { 7, 8, 9 }, tree.Home.Ticks);
    }

    /// <summary>
    /// The log line gives yMax, yMin and the area's size, so 60 to 1830 makes a height of 1770. The
    /// offsets are not the raw gaps: 60 at the bottom gives 40, and at the top 90 gives 20 while
    /// 120 gives 80.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 1280, 0, 0, "ScreenSafeArea:1280:0:(720, 1280)")]
    [InlineData(1080, 1920, 60, 1830, 40, -20, "ScreenSafeArea:1830:60:(1080, 1770)")]
    [InlineData(1080, 1920, 0, 1800, 0, -80, "ScreenSafeArea:1800:0:(1080, 1800)")]
    public void The_root_page_keeps_inside_the_safe_area(int width, int height, float yMin, float yMax, float lower, float upper, string line)
    {
        // The rectangle takes a height, not an upper edge, hence the subtraction.
        using var tree = new PageTree(width, height, new Rect(0, yMin, width, yMax - yMin));

        var rect = (RectTransform)tree.Root.Transform;
        Assert.Equal(new Vector2(0, lower), rect.OffsetMin);
        // The upper offset is negative because it pulls the top edge down from its anchor; it is
        // compared to three decimals to allow for float rounding.
        Assert.Equal(upper, rect.OffsetMax.Y, 3);
        Assert.Equal(0, rect.OffsetMax.X);
        Assert.True(tree.Log.Contains(line));
    }
}

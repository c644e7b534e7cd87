/*
 * Exercises a tab button with normal, selected, red-point and lock parts, and a keyed set of such
 * tabs that tracks the current one. Each test opens a HeadlessHost, builds its tabs with MakeTab,
 * drives them through presses, SetState, SetLock or SetBtnActive, and then reads back flags and
 * the active state of the parts.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.UI;

public sealed class TabButtonTests
{
    private static BottomTabBtn MakeTab(string name)
    {
        var o = SceneObject.Create<RectTransform>(name);
        // The object stays inactive while its parts are assigned, so whatever runs on activation
        // finds all four references set.
        o.SetActive(false);
        var tab = o.AddComponent<BottomTabBtn>();
        tab.NormallBtn = SceneObject.Create<RectTransform>("Normal", o.Transform).AddComponent<Button>();
        tab.OnSelectBtn = SceneObject.Create<RectTransform>("Selected", o.Transform).AddComponent<Button>();
        tab.RedPoint = SceneObject.Create<RectTransform>("Red", o.Transform);
        tab.LockBtn = SceneObject.Create<RectTransform>("Lock", o.Transform);
        tab.OnSelectBtn.SceneObject.SetActive(false);
        tab.LockBtn.SetActive(false);
        o.SetActive(true);
        return tab;
    }

    [Fact]
    public void Clicking_the_normal_button_selects_the_tab_and_runs_the_callers_actions()
    {
        using var host = new HeadlessHost();
        var tab = MakeTab("Tab");
        var clicks = new List<string>();
        // A second SetAction adds to the first instead of replacing it, so one press yields "a"
        // and then "b".
        tab.SetAction(() => clicks.Add("a"));
        tab.SetAction(() => clicks.Add("b"));
        tab.SetSelectAction(() => clicks.Add("selected"));

        tab.NormallBtn!.Press();

        Assert.True(tab.IsSelect);
        Assert.False(tab.NormallBtn.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "a", "b" }, clicks);
        tab.OnSelectBtn!.Press();
        Assert.Equal(new[] { "a", "b", "selected" }, clicks);
    }

    [Fact]
    public void A_locked_tab_ignores_selection_and_unlocking_shows_the_normal_look()
    {
        using var host = new HeadlessHost();
        var tab = MakeTab("Tab");
        tab.SetRedPoint(true);

        tab.SetLock(true);
        Assert.True(tab.IsLock);
        Assert.False(tab.RedPoint!.ActiveSelf);
        Assert.False(tab.NormallBtn!.SceneObject.ActiveSelf);

        // Selection under a lock is dropped, not remembered: IsSelect is still false once the lock
        // is lifted below.
        tab.SetState(true);
        Assert.False(tab.IsSelect);

        tab.SetLock(false);
        Assert.False(tab.IsLock);
        Assert.False(tab.IsSelect);
        Assert.True(tab.NormallBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_set_keeps_at_most_one_tab_selected()
    {
        using var host = new HeadlessHost();
        // The keys leave a gap at 3, which the absent-key step below relies on.
        var set = new BottomTabBtnSet { [1] = MakeTab("Normal"), [2] = MakeTab("Challenge"), [4] = MakeTab("Puzzle") };

        set.SetBtnActive(2);
        Assert.Equal(new[] { false, true, false }, set.Values.Select(t => t.IsSelect).ToArray());
        Assert.Same(set[2], set.NowActiveBtn);

        set.SetBtnActive(4);
        Assert.Equal(new[] { false, false, true }, set.Values.Select(t => t.IsSelect).ToArray());

        // An absent key deselects every tab and leaves none current.
        set.SetBtnActive(3);
        Assert.All(set.Values, t => Assert.False(t.IsSelect));
        Assert.Null(set.NowActiveBtn);
    }

    [Fact]
    public void Selecting_the_current_tab_again_changes_nothing_even_after_a_change_by_hand()
    {
        using var host = new HeadlessHost();
        var set = new BottomTabBtnSet { [1] = MakeTab("Normal"), [2] = MakeTab("Challenge") };
        set.SetBtnActive(1);
        // These direct changes bypass the set, which still holds tab 1 as current. SetBtnActive(1)
        // therefore does nothing, and tab 2 stays selected.
        set[1].SetState(false);
        set[2].SetState(true);

        set.SetBtnActive(1);

        Assert.False(set[1].IsSelect);
        Assert.True(set[2].IsSelect);
    }
}

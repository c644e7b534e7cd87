/*
 * Checks how a button's click event calls its listeners and when a press is refused. Press is
 * called directly, so no pointer input or frame step is needed, and the listeners have run by the
 * time it returns. The tests cover listener order, removal, errors and changes made during a
 * press, and what becomes of listeners when the button is cloned.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// A component with a named method gives listeners that can be compared and that point at an
    /// object in the scene. Removal relies on the first, cloning on the second.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void Press_runs_listeners_in_the_order_they_were_added()
    {
        using var host = new HeadlessHost();
        var button = new SceneObject("Btn").AddComponent<Button>();
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(() => calls.Add(2));
        button.OnClick.AddListener(() => calls.Add(3));

        Assert.True(button.Press());

        Assert.Equal(new[] { 1, 2, 3 }, calls);
    }

    /// <summary>
    /// Any one of these states is enough to refuse the press, including one set on the parent only.
    /// In the destroyed case Press is called on a button that is already gone and must return
    /// false, not throw.
    /// </summary>
    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("parent inactive")]
    [InlineData("not interactable")]
    [InlineData("destroyed")]
    public void Press_does_nothing_unless_enabled_active_and_interactable(string state)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var button = new SceneObject("Btn", parent.Transform).AddComponent<Button>();
        var count = 0;
        button.OnClick.AddListener(() => count++);
        switch (state)
        {
            case "disabled": button.Enabled = false; break;
            case "inactive": button.SceneObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "destroyed": EngineObject.DestroyImmediate(button.SceneObject); break;
        }

        Assert.False(button.Press());
        Assert.Equal(0, count);
    }

    [Fact]
    public void Remove_listener_takes_out_one_equal_listener_and_remove_all_clears()
    {
        using var host = new HeadlessHost();
        var button = new SceneObject("Btn").AddComponent<Button>();
        var counter = button.SceneObject.AddComponent<Counter>();
        button.OnClick.AddListener(counter.Hit);
        button.OnClick.AddListener(counter.Hit);

        // This is a new delegate object, equal to the added ones because target and method match.
        // Only one of the two equal entries goes, so the next press counts 1, not 2.
        button.OnClick.RemoveListener(new Action(counter.Hit));
        button.Press();
        Assert.Equal(1, counter.Count);

        button.OnClick.RemoveAllListeners();
        button.Press();
        Assert.Equal(1, counter.Count);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Throwing_listener_is_logged_and_later_listeners_still_run()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var button = new SceneObject("Btn").AddComponent<Button>();
        var ran = false;
        // The throwing listener comes first, so the second runs only if the error is caught per
        // listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => ran = true);

        button.Press();

        Assert.True(ran);
        Assert.True(log.Contains("listener broke", LogLevel.Error));
    }

    [Fact]
    public void Listener_added_while_pressing_runs_from_the_next_press()
    {
        using var host = new HeadlessHost();
        var button = new SceneObject("Btn").AddComponent<Button>();
        var late = 0;
        // The press must not run what is added during it. The first press adds one late listener;
        // the second runs that one and adds another, which waits in turn, so the count is 1.
        button.OnClick.AddListener(() => button.OnClick.AddListener(() => late++));

        button.Press();
        Assert.Equal(0, late);
        button.Press();
        Assert.Equal(1, late);
    }

    [Fact]
    public void Clone_calls_into_the_copied_subtree_and_keeps_outside_listeners()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Panel");
        var button = new SceneObject("Btn", root.Transform).AddComponent<Button>();
        var counter = root.AddComponent<Counter>();
        var outside = 0;
        button.OnClick.AddListener(counter.Hit);
        // This lambda changes a local variable, not a component under the panel, so the clone has
        // nothing to redirect and keeps calling the same one.
        button.OnClick.AddListener(() => outside++);

        // The panel is cloned as a whole, so the counter and the button are both copied. The
        // copied listener has to point at the copied counter, which is why the first counter stays
        // at 0.
        var copy = EngineObject.Instantiate(root);
        var copyButton = copy.GetComponentInChildren<Button>()!;
        copyButton.Press();

        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
        // Only the copy was pressed, so one call means that the outside listener was carried over
        // exactly once.
        Assert.Equal(1, outside);
        Assert.NotSame(button.OnClick, copyButton.OnClick);
    }
}

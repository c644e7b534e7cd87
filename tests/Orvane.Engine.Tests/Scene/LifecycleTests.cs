/*
 * Fixes the order in which behaviours receive their callbacks, from waking to destruction, within
 * frames and across scene loads. Recorder writes each callback to one static list, and the tests
 * compare that list after stepping the headless host by a chosen frame time. Many tests step once
 * and clear the list first, so that Start and the waking calls do not mix with the part under
 * test. The hook on Recorder lets a test act in the middle of Update, for example to destroy or
 * create objects.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Scene;

/// <summary>Records every callback with its object name, so tests can assert the exact sequence.</summary>
public sealed class Recorder : GameBehaviour
{
    /// <summary>
    /// Static, so calls from different objects land in one sequence and their relative order can be
    /// checked. It outlives a test and has to be cleared before each use.
    /// </summary>
    public static readonly List<string> Calls = new();
    /// <summary>
    /// Runs inside Update on each frame while set; a test that wants a single action sets it back
    /// to null from within the hook.
    /// </summary>
    public Action<Recorder>? OnUpdateHook;
    public bool RecordUpdates = true;

    private void Add(string what) => Calls.Add($"{SceneObject.Name}.{what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() { if (RecordUpdates) Add("FixedUpdate"); }
    protected override void Update()
    {
        if (RecordUpdates) Add("Update");
        // Comes after the recording, so an Update whose hook throws is still listed.
        OnUpdateHook?.Invoke(this);
    }
    protected override void LateUpdate() { if (RecordUpdates) Add("LateUpdate"); }
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Drops entries left in the static list by earlier tests.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void First_frame_runs_start_fixed_update_update_late_update_in_order()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Waking and enabling happen inside AddComponent on an active object, before any frame is
        // stepped.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        _host.FrameSeconds = 0.02f; // exactly one fixed step per frame
        _host.Step();
        // Start is held back until the first frame and runs before the fixed step.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Fixed_step_is_0_02_seconds_of_game_time()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        _host.FrameSeconds = 0.1f;
        _host.Step();
        // 0.1 seconds of frame time hold five steps of 0.02, while Update still runs once.
        Assert.Equal(5, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.Update"));
    }

    [Fact]
    public void Object_created_inactive_wakes_when_activated_and_parent_toggles_reach_children()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        // Components added under an inactive object are not woken, even on the child, whose own
        // flag is on.
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        // The parent finishes both of its calls before the child begins.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Recorder.Calls);
        // Switching off the parent leaves the child's own flag alone; just its effective state
        // changes.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        Recorder.Calls.Clear();
        child.SetActive(false);
        parent.SetActive(true);
        // The child was switched off itself, so it stays off. The parent is enabled again but not
        // woken twice: Awake belongs to the first activation.
        Assert.Equal(new[] { "p.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_during_update_is_deferred_to_end_of_frame()
    {
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        _host.FrameSeconds = 0.001f; // no fixed step in the frames below
        // Uses up the first frame, so Start does not appear in the sequence checked below.
        _host.Step();
        Recorder.Calls.Clear();

        a.OnUpdateHook = self => { EngineObject.Destroy(b.SceneObject); self.OnUpdateHook = null; };
        _host.Step();
        // b is already marked for destruction when its turn comes, yet it still gets Update and
        // LateUpdate. Its last two callbacks follow after all the late updates.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy" }, Recorder.Calls);
        // The engine's == treats a destroyed object as null although the variable still holds a
        // reference, which is why the next line can read a property of it.
        Assert.True(b == null);
        Assert.True(b!.SceneObject == null);

        Recorder.Calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_immediate_runs_callbacks_before_returning_and_children_go_too()
    {
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.Transform);
        p.AddComponent<Recorder>();
        c.AddComponent<Recorder>();
        Recorder.Calls.Clear();

        EngineObject.DestroyImmediate(p);
        // The whole subtree is disabled first, parent before child, and only then destroyed in the
        // same order. A callback in OnDisable can therefore still reach the other objects.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, Recorder.Calls);
        Assert.True(c == null);
        Assert.Empty(_host.World.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Destroyed_objects_answer_as_absent_everywhere()
    {
        var root = new SceneObject("root");
        var item = new SceneObject("item", root.Transform);
        var rec = item.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(item);

        Assert.True(item == null);
        Assert.False(item.Alive());
        // Assert.Null looks at the reference itself, not at the engine's ==, so OrNull has to
        // return a real null for a destroyed object. That makes it fit for use with ?. and ??,
        // which also bypass the operator.
        Assert.Null(item.OrNull());
        Assert.Null(SceneObject.Find("item"));
        Assert.Null(root.Transform.Find("item"));
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Null(root.GetComponentInChildren<Recorder>(includeInactive: true));
        // Including inactive objects makes the search as wide as it can be, so a destroyed
        // component still listed somewhere would be found.
        Assert.Null(SceneObject.FindFirstObjectOfType<Recorder>(includeInactive: true));
        Assert.True(rec == null);
    }

    [Fact]
    public void Object_that_never_woke_gets_no_destroy_callback()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        o.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(o);
        // OnDestroy is paired with Awake: a component that was never woken has nothing to undo and
        // hears nothing.
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        var a = new SceneObject("a").AddComponent<Recorder>();
        _host.FrameSeconds = 0.001f;
        _host.Step();
        Recorder.Calls.Clear();
        a.OnUpdateHook = self => { new SceneObject("late").AddComponent<Recorder>(); self.OnUpdateHook = null; };
        _host.Step();
        // The new object wakes at once, within a's Update, but joins neither the Update nor the
        // LateUpdate of the running frame.
        Assert.Equal(new[] { "a.Update", "late.Awake", "late.OnEnable", "a.LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Step();
        // Pending Start calls run ahead of all updates, so "late" starts before a, the older
        // object, is updated.
        Assert.Equal(new[] { "late.Start", "a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_updates_and_reenabling_calls_on_enable()
    {
        var a = new SceneObject("a").AddComponent<Recorder>();
        _host.FrameSeconds = 0.001f;
        _host.Step();
        Recorder.Calls.Clear();
        a.Enabled = false;
        // A full frame passes while the component is off and leaves no entry between the two calls
        // checked below.
        _host.Step();
        a.Enabled = true;
        // Enabling again brings neither Awake nor Start, as both have already run.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_with_object_and_type_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        var bad = new SceneObject("bad").AddComponent<Recorder>();
        new SceneObject("good").AddComponent<Recorder>();
        // The hook is not cleared, so it throws on each Update. "bad" was created first, so "good"
        // is reached after the failure.
        bad.OnUpdateHook = _ => throw new InvalidOperationException("boom");
        _host.FrameSeconds = 0.001f;
        _host.Step();
        Assert.Contains("good.Update", Recorder.Calls);
        Assert.Contains("good.LateUpdate", Recorder.Calls);
        // The entry names the object, the component's full type and the callback, followed by the
        // exception's message.
        Assert.True(log.Contains($"bad ({typeof(Recorder).FullName}).Update: boom", LogLevel.Error), log.ToString());
    }

    [Fact]
    public void Scene_change_destroys_old_objects_then_builds_the_new_scene_behind_the_activation_gate()
    {
        // The builder runs when the scene is loaded, not here.
        SceneManager.Register("one", _ => new SceneObject("old").AddComponent<Recorder>());
        SceneManager.Register("two", _ => new SceneObject("new").AddComponent<Recorder>());
        SceneManager.LoadSceneImmediate("one");
        _host.FrameSeconds = 0.001f;
        _host.Step();
        Recorder.Calls.Clear();

        var op = SceneManager.LoadSceneAsync("two");
        // Has to be set before the next step, or the load could complete and swap the scenes in
        // that frame.
        op.AllowSceneActivation = false;
        _host.Step(3);
        // A load that is ready but held back stays at 0.9, so code waiting at the gate should test
        // for that value and not for 1.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.DoesNotContain("old.OnDestroy", Recorder.Calls);

        Recorder.Calls.Clear();
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        // Opening the gate does it all in one frame: the old scene is torn down before the new one
        // is built, and the new object also gets Start and its updates in that frame.
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable", "new.Start", "new.Update", "new.LateUpdate" },
            Recorder.Calls.Where(c => !c.EndsWith("FixedUpdate")).ToArray());
        Assert.Null(SceneObject.Find("old"));
    }

    [Fact]
    public void An_object_kept_across_scene_loads_lives_on_in_each_new_scene_and_ends_with_the_last()
    {
        SceneManager.Register("one", _ =>
        {
            new SceneObject("old").AddComponent<Recorder>();
            var kept = new SceneObject("kept");
            new SceneObject("keptChild", kept.Transform).AddComponent<Recorder>();
            // Called on the child, not the root. The checks below still find it under "kept", so
            // the parent is carried along and the hierarchy stays whole.
            SceneObject.KeepAcrossSceneLoads(kept.Transform.GetChild(0).SceneObject);
        });
        SceneManager.Register("two", _ => new SceneObject("new").AddComponent<Recorder>());
        SceneManager.Register("three", _ => { });
        SceneManager.LoadSceneImmediate("one");
        _host.FrameSeconds = 0.001f;
        _host.Step();
        Recorder.Calls.Clear();

        SceneManager.LoadSceneImmediate("two");
        // A second change shows that keeping an object lasts beyond one load; "three" builds
        // nothing, so what is left in it was carried over.
        SceneManager.LoadSceneImmediate("three");
        _host.Step();
        Assert.DoesNotContain("keptChild.OnDestroy", Recorder.Calls);
        Assert.Contains("keptChild.Update", Recorder.Calls);
        Assert.Contains("old.OnDestroy", Recorder.Calls);
        Assert.Contains("new.OnDestroy", Recorder.Calls);
        var child = SceneObject.Find("kept/keptChild");
        Assert.NotNull(child);
        // The kept object belongs to whichever scene is active and does not stay tied to the one
        // that built it.
        Assert.Same(SceneManager.ActiveScene, child!.Scene);
        Assert.True(child.IsKeptAcrossScenes);
        // The searches by type see it as well, and it is the one Recorder left, since "old" and
        // "new" went with their scenes.
        Assert.Same(child, SceneObject.FindFirstObjectOfType<Recorder>()!.SceneObject);

        Recorder.Calls.Clear();
        _host.Loop.Shutdown();
        // Being kept protects from scene changes, not from the end of the loop, so cleanup in
        // OnDestroy still runs at shutdown.
        Assert.Contains("keptChild.OnDestroy", Recorder.Calls);
    }
}

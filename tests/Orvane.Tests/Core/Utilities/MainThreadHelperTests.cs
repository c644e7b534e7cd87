/*
 * Tests the helpers that move work onto the loop thread, delay it by frames or time, and destroy,
 * activate, find or add scene objects and components. Small private behaviours record their
 * lifecycle calls, so the tests can compare exact order and counts. Time moves only when a test
 * steps the HeadlessHost, so a check made before a step shows what happened inside the call
 * itself. Worker-thread cases go through OnWorkerThread, which waits for the thread to end before
 * the test goes on.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Utilities;

public sealed class MainThreadHelperTests
{
    /// <summary>
    /// Writes its object's name to a shared list on destruction, which makes the destruction order
    /// visible; without a list it records nothing.
    /// </summary>
    private sealed class DestroyRecorder : GameBehaviour
    {
        public List<string>? Record;
        protected override void OnDestroy() => Record?.Add(SceneObject.Name);
    }

    /// <summary>
    /// Counts transitions, so a redundant switch shows up even when the final active state is
    /// right. Adding it to an active object already counts one enable.
    /// </summary>
    private sealed class EnableCounter : GameBehaviour
    {
        public int Enables;
        public int Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    private sealed class FrameRecorder : GameBehaviour
    {
        public readonly List<string> Record = new();
        private bool _asked;

        protected override void Update()
        {
            Record.Add("update");
            // The request is made in the first Update only, so "delayed" can appear just once
            // however many frames run.
            if (_asked) return;
            _asked = true;
            MainThreadHelper.DelayFrameDo(() => Record.Add("delayed"));
        }

        protected override void LateUpdate() => Record.Add("late");
    }

    private sealed class Marker : GameBehaviour
    {
    }

    [Fact]
    public void Run_on_main_thread_from_the_main_thread_runs_inside_the_call()
    {
        using var host = new HeadlessHost();
        var ran = false;

        MainThreadHelper.RunOnMainThread(() => ran = true);

        // No frame has been stepped, so the action can only have run during the call.
        Assert.True(ran);
    }

    [Fact]
    public void Work_from_a_worker_runs_on_the_loop_thread_next_frame_in_order_and_a_failure_does_not_stop_later_work()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var loopThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string Name, int Thread)>();

        OnWorkerThread(() =>
        {
            MainThreadHelper.RunOnMainThread(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            // The failing action sits between two good ones, so "third" in the result shows that
            // the queue carried on past the exception.
            MainThreadHelper.RunOnMainThread(() => throw new InvalidOperationException("callback broke"));
            MainThreadHelper.RunOnMainThread(() => ran.Add(("third", Environment.CurrentManagedThreadId)));
        });

        // The worker has already ended here, so an empty list means that nothing ran on the worker
        // itself.
        Assert.Empty(ran);
        host.Step();

        Assert.Equal(new[] { ("first", loopThread), ("third", loopThread) }, ran);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("callback broke", error.Message);

        // A second round shows that the queue still accepts and runs work after an earlier action
        // has failed.
        OnWorkerThread(() => MainThreadHelper.RunOnMainThread(() => ran.Add(("later", Environment.CurrentManagedThreadId))));
        host.Step();
        Assert.Equal(("later", loopThread), ran[^1]);
    }

    // A thread of its own: a task waited on could be run inline on the loop thread.
    private static void OnWorkerThread(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        // Without the Join, the test could step the host before the worker had queued its actions.
        thread.Join();
    }

    [Fact]
    public void Failing_action_on_the_main_thread_is_logged_not_thrown()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        MainThreadHelper.RunOnMainThread(() => throw new InvalidOperationException("inline broke"));
        // A null action is logged as an error too, which accounts for the second of the two
        // entries.
        MainThreadHelper.RunOnMainThread(null!);

        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Uni_delay_frame_do_runs_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ran = 0;

        MainThreadHelper.UniDelayFrameDo(() => ran++);
        // Null is accepted here: neither this call nor the following step throws.
        MainThreadHelper.UniDelayFrameDo(null);
        Assert.Equal(0, ran);

        host.Step();
        Assert.Equal(1, ran);
        // Three more frames leave the count at 1, so the action is run once and then dropped.
        host.Step(3);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Uni_delay_do_waits_scaled_game_time()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.5f;
        var ran = false;

        MainThreadHelper.UniDelayDo(100, () => ran = true);

        // 100 ms of game time at half speed take 200 ms of frames.
        host.StepSeconds(0.15f);
        Assert.False(ran);
        host.StepSeconds(0.07f);
        Assert.True(ran);
    }

    [Fact]
    public void Delay_frame_do_runs_at_the_end_of_the_frame_on_the_routine_runner()
    {
        using var host = new HeadlessHost();
        // DelayFrameDo needs a RoutineRunner in the scene; the next test shows the result without
        // one.
        new SceneObject("Runner").AddComponent<RoutineRunner>();
        var recorder = new SceneObject("Recorder").AddComponent<FrameRecorder>();

        host.Step(2);

        // The action requested in the first Update runs after that same frame's LateUpdate, not in
        // the next frame.
        Assert.Equal(new[] { "update", "late", "delayed", "update", "late" }, recorder.Record);
    }

    [Fact]
    public void Delay_frame_do_without_a_routine_runner_warns_and_does_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var ran = false;

        MainThreadHelper.DelayFrameDo(() => ran = true);
        host.Step(2);

        // The action is discarded rather than kept for later, as two full frames do not run it.
        Assert.False(ran);
        Assert.True(log.Contains("[SingletonComponent] Returning null instance for component of type Orvane.RoutineRunner.", LogLevel.Warning));
    }

    [Fact]
    public void Destroy_all_child_destroys_every_child_now_last_first()
    {
        using var host = new HeadlessHost();
        var destroyed = new List<string>();
        var parent = new SceneObject("Parent");
        foreach (var name in new[] { "c0", "c1", "c2" })
            new SceneObject(name, parent.Transform).AddComponent<DestroyRecorder>().Record = destroyed;

        // Passing false destroys at once: the children are gone without any step, and the parent
        // itself survives.
        MainThreadHelper.DestroyAllChild(parent.Transform, false);

        Assert.Equal(new[] { "c2", "c1", "c0" }, destroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(parent.Alive());

        MainThreadHelper.DestroyAllChild(null, false);
    }

    /// <summary>
    /// A negative time means the end of the current frame, so the object survives until a frame is
    /// stepped. With a delay of 0.5 s it is still there after 0.4 s and gone after 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, true)]
    [InlineData(-1f, 0.02f, false)]
    [InlineData(0.5f, 0.4f, true)]
    [InlineData(0.5f, 0.6f, false)]
    public void Destroy_obj_destroys_at_the_end_of_the_frame_or_after_the_delay(float time, float stepSeconds, bool aliveAfter)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Doomed");

        MainThreadHelper.DestroyObj(obj, time);
        Assert.True(obj.Alive());
        if (stepSeconds > 0f) host.StepSeconds(stepSeconds);

        Assert.Equal(aliveAfter, obj.Alive());
    }

    [Fact]
    public void Destroy_immediate_destroys_before_returning()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Doomed");
        MainThreadHelper.DestroyImmediate(obj);
        Assert.False(obj.Alive());
    }

    /// <summary>
    /// The counts include the setup: one enable from adding the counter, plus one disable when the
    /// object starts inactive. Only a real change adds more, so inactive to active gives 2 and 1,
    /// while active to active stays at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, true, 2, 1)]
    [InlineData(false, false, 1, 1)]
    public void Set_active_switches_only_when_the_state_differs(bool startActive, bool isShow, int enables, int disables)
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("Go");
        var counter = go.AddComponent<EnableCounter>();
        if (!startActive) go.SetActive(false);

        MainThreadHelper.SetActive(go, isShow);

        Assert.Equal(isShow, go.ActiveSelf);
        Assert.Equal(enables, counter.Enables);
        Assert.Equal(disables, counter.Disables);
        MainThreadHelper.SetActive(null, true);
    }

    [Fact]
    public void Find_tran_prefers_direct_children_then_searches_depth_first_in_child_order()
    {
        using var host = new HeadlessHost();
        // The tree has two objects named N: Root/A/X/N and Root/B/N. The deeper one comes first in
        // child order.
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        var x = new SceneObject("X", a.Transform);
        var deep = new SceneObject("N", x.Transform);
        var b = new SceneObject("B", root.Transform);
        var underB = new SceneObject("N", b.Transform);

        // Depth first: A's subtree is searched whole before B's.
        Assert.Same(deep.Transform, MainThreadHelper.FindTran(root.Transform, "N"));
        Assert.Same(underB.Transform, MainThreadHelper.FindTran(b.Transform, "N"));

        // A direct child of that name wins over a deeper one found earlier in child order.
        var direct = new SceneObject("N", root.Transform);
        Assert.Same(direct.Transform, MainThreadHelper.FindTran(root.Transform, "N"));

        // The search includes the starting transform itself, and a name with slashes is followed
        // as a path.
        Assert.Same(root.Transform, MainThreadHelper.FindTran(root.Transform, "Root"));
        Assert.Same(x.Transform, MainThreadHelper.FindTran(root.Transform, "A/X"));
        Assert.Null(MainThreadHelper.FindTran(root.Transform, "Missing"));
        Assert.Null(MainThreadHelper.FindTran(null, "N"));
        // FindChild searches likewise but returns the SceneObject instead of its Transform.
        Assert.Same(deep, MainThreadHelper.FindChild(a.Transform, "N"));
        Assert.Null(MainThreadHelper.FindChild(a.Transform, "Missing"));
    }

    [Fact]
    public void Get_or_add_component_returns_the_existing_one_or_adds_one()
    {
        using var host = new HeadlessHost();
        var withMarker = new SceneObject("With");
        var existing = withMarker.AddComponent<Marker>();
        var without = new SceneObject("Without");

        Assert.Same(existing, MainThreadHelper.GetOrAddComponent<Marker>(withMarker.Transform));
        // The flag only matters when the component is missing; an existing one is returned even
        // with false.
        Assert.Same(existing, MainThreadHelper.GetOrAddComponent<Marker>(withMarker, false));

        var added = MainThreadHelper.GetOrAddComponent<Marker>(without.Transform);
        Assert.NotNull(added);
        Assert.Same(added, without.GetComponent<Marker>());

        // The casts select the Transform and the SceneObject overload; both return null for a null
        // target, even when adding is forced.
        Assert.Null(MainThreadHelper.GetOrAddComponent<Marker>((Transform?)null));
        Assert.Null(MainThreadHelper.GetOrAddComponent<Marker>((SceneObject?)null, true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Get_or_add_component_on_an_object_adds_only_when_forced(bool isForceAdd)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");

        var result = MainThreadHelper.GetOrAddComponent<Marker>(o, isForceAdd);

        Assert.Equal(isForceAdd, result is not null);
        // Counting the components also catches one that was added although null was returned.
        Assert.Equal(isForceAdd ? 1 : 0, o.GetComponents<Marker>().Length);
    }
}

/*
 * Checks how a scene registered as a series of steps gets built, either all in one frame or spread
 * over several while the world stands still. The constructor loads scene "one", which leaves the
 * kept object as a witness across later loads, and then empties the shared Recorder.Calls, so a
 * test sees only what its own load causes. Steps is the iterator behind scenes "two" and "ahead":
 * it logs each step to _steps and creates one recording object per step. A test chooses its build
 * mode on _host.World before it asks for the load, then advances with _host.Step.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Scene;

public sealed class SteppedSceneTests : IDisposable
{
    /// <summary>
    /// Made by a field initialiser, so the host exists before the constructor body registers and
    /// loads scenes.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _steps = new();

    public SteppedSceneTests()
    {
        // Recorder.Calls is static while xUnit makes a new instance of this class for each test,
        // so entries of an earlier test have to go first.
        Recorder.Calls.Clear();
        SceneManager.Register("one", _ =>
        {
            var kept = new SceneObject("kept");
            kept.AddComponent<Recorder>();
            SceneObject.KeepAcrossSceneLoads(kept);
            new SceneObject("old").AddComponent<Recorder>();
        });
        SceneManager.RegisterSteps("two", Steps);
        SceneManager.Register("three", _ => new SceneObject("third"));
        SceneManager.LoadSceneImmediate("one");
        // One frame lets the behaviours of scene "one" get their start-up calls; the Clear that
        // follows drops them, so a later kept.Update proves that a frame went through after the
        // load.
        _host.Step();
        Recorder.Calls.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Being an iterator, this runs nothing until the build pulls on it, and each pull runs one
    /// step up to the next yield.
    /// </summary>
    private IEnumerable<object?> Steps(Engine.Scene.Scene scene)
    {
        for (var i = 1; i <= 3; i++)
        {
            _steps.Add("step" + i);
            new SceneObject("new" + i).AddComponent<Recorder>();
            // There is no yield after the third step, so the enumerator ends in the same pull that
            // ran it: three pulls, not four.
            if (i < 3) yield return null;
        }
    }

    /// <summary>
    /// Drops FixedUpdate because its name also ends in "Update" and the tests count only per-frame
    /// calls: of new1.Start, new1.FixedUpdate and kept.Update, the prefix "new" leaves just
    /// new1.Start.
    /// </summary>
    private string[] Calls(string prefix) => Recorder.Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal) && !c.EndsWith("FixedUpdate")).ToArray();

    [Fact]
    public void Without_a_real_frame_loop_every_step_runs_in_the_frame_that_activates_the_scene()
    {
        var op = SceneManager.LoadSceneAsync("two");
        _host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(new[] { "step1", "step2", "step3" }, _steps);
        // Awake and OnEnable come in pairs as each step adds its component, while the Start calls
        // wait until all three steps have run.
        Assert.Equal(new[] { "new1.Awake", "new1.OnEnable", "new2.Awake", "new2.OnEnable", "new3.Awake", "new3.OnEnable",
            "new1.Start", "new2.Start", "new3.Start" }, Calls("new").Where(c => !c.EndsWith("Update")).ToArray());
        Assert.False(_host.World.IsBuildingScene);
    }

    [Fact]
    public void Spread_over_frames_the_build_stops_the_world_until_its_last_step_then_the_frame_goes_on()
    {
        _host.World.BuildsOverFrames = true;
        // With no time to spend, a slice ends after a single step, which makes one _host.Step
        // equal one build step.
        _host.World.BuildSliceBudget = TimeSpan.Zero;
        var loaded = new List<string>();
        SceneManager.SceneLoaded += OnLoaded;
        try
        {
            var op = SceneManager.LoadSceneAsync("two");
            var completed = 0;
            op.Completed += _ => completed++;
            _host.Step();
            // Taken after the first slice; the later asserts compare against it to show that the
            // clock stands still.
            var frame = _host.World.Time.Frame;
            var gameTime = _host.World.Time.GameTime;
            Assert.Equal(new[] { "step1" }, _steps);
            Assert.True(_host.World.IsBuildingScene);
            Assert.False(op.IsDone);

            _host.Step();
            Assert.Equal(new[] { "step1", "step2" }, _steps);
            // One long frame to the game: no time passes, nothing updates, the loaded event waits.
            Assert.Equal(frame, _host.World.Time.Frame);
            Assert.Equal(gameTime, _host.World.Time.GameTime);
            Assert.DoesNotContain("kept.Update", Recorder.Calls);
            Assert.DoesNotContain(Recorder.Calls, c => c.EndsWith(".Start"));
            Assert.Empty(loaded);
            Assert.Equal(0, completed);

            _host.Step();
            Assert.Equal(new[] { "step1", "step2", "step3" }, _steps);
            // The load counts as done with the last step, though the world stays in its building
            // state until the Start calls are out.
            Assert.True(op.IsDone);
            Assert.Equal(1, completed);
            Assert.Equal(new[] { "two" }, loaded);

            // Then the new behaviours start, one a frame here, still before anything updates.
            var startFrames = 0;
            // The cap of 10 turns a build that never ends into a failed assert instead of a hang.
            while (_host.World.IsBuildingScene && startFrames < 10)
            {
                Assert.DoesNotContain("kept.Update", Recorder.Calls);
                _host.Step();
                startFrames++;
            }
            Assert.False(_host.World.IsBuildingScene);
            // Three behaviours starting one a frame need at least three steps; the range allows
            // one more.
            Assert.InRange(startFrames, 3, 4);
            Assert.Equal(1, completed);
            Assert.Contains("kept.Update", Recorder.Calls);
            Assert.Equal(new[] { "new1.Start", "new2.Start", "new3.Start", "new1.Update", "new2.Update", "new3.Update" },
                Calls("new").Where(c => c.EndsWith("Start") || c.EndsWith(".Update")).ToArray());
            // Updates have run by now, yet the frame number is still that of the first slice: the
            // whole build was one frame to the game.
            Assert.Equal(frame, _host.World.Time.Frame);
        }
        finally
        {
            // SceneLoaded is static, so a handler left on it would outlive this test and be called
            // by the loads of others.
            SceneManager.SceneLoaded -= OnLoaded;
        }

        void OnLoaded(Engine.Scene.Scene s) => loaded.Add(s.Name);
    }

    [Fact]
    public void Loading_a_scene_at_once_during_a_spread_build_finishes_that_build_first()
    {
        _host.World.BuildsOverFrames = true;
        _host.World.BuildSliceBudget = TimeSpan.Zero;
        var op = SceneManager.LoadSceneAsync("two");
        _host.Step();
        Assert.True(_host.World.IsBuildingScene);

        // Called with only step1 done, so the two remaining steps must run inside this call,
        // before scene "three" replaces the result.
        SceneManager.LoadSceneImmediate("three");

        Assert.Equal(new[] { "step1", "step2", "step3" }, _steps);
        Assert.True(op.IsDone);
        Assert.False(_host.World.IsBuildingScene);
        Assert.Equal("three", SceneManager.ActiveScene.Name);
        // The steps list shows that new3 was created, so finding nothing here means it went away
        // with scene "two".
        Assert.Null(SceneObject.Find("new3"));
        Assert.NotNull(SceneObject.Find("third"));
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_the_build_with_the_load_completed()
    {
        _host.World.BuildsOverFrames = true;
        _host.World.BuildSliceBudget = TimeSpan.Zero;
        SceneManager.RegisterSteps("broken", Broken);
        using var log = Log.Capture();
        var op = SceneManager.LoadSceneAsync("broken");
        // The first slice creates "before" and stops at the yield; the exception is thrown only on
        // the next pull.
        _host.Step();
        Assert.True(_host.World.IsBuildingScene);
        Assert.True(_host.StepUntil(() => !_host.World.IsBuildingScene, 10));

        Assert.True(op.IsDone);
        Assert.True(log.Contains("Building scene broken", LogLevel.Error));
        // What earlier steps created stays in the scene, and the kept object's update shows that
        // the world runs again after the failure.
        Assert.NotNull(SceneObject.Find("before"));
        Assert.Contains("kept.Update", Recorder.Calls);

        static IEnumerable<object?> Broken(Engine.Scene.Scene _)
        {
            new SceneObject("before");
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Work_ahead_runs_when_the_load_is_asked_for_and_only_where_builds_spread(bool spread, int expected)
    {
        _host.World.BuildsOverFrames = spread;
        var ahead = 0;
        SceneManager.RegisterSteps("ahead", Steps, () => ahead++);
        // Activation is held back, so none of the scene's steps is due and a change in the counter
        // can only come from the request.
        SceneManager.LoadSceneAsync("ahead").AllowSceneActivation = false;
        Assert.Equal(expected, ahead);
        // Two more frames show that the work neither starts late when builds don't spread nor runs
        // a second time when they do.
        _host.Step(2);
        Assert.Equal(expected, ahead);
    }
}

using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Scene;

/// <summary>A scene load in progress. Hold <see cref="AllowSceneActivation"/> false to keep it at 0.9 until released.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    private List<Action<SceneLoadOperation>>? _completed;

    internal SceneLoadOperation(string sceneName, Func<Scene, IEnumerable<object?>> build, int startFrame)
    {
        SceneName = sceneName;
        Build = build;
        StartFrame = startFrame;
    }

    public string SceneName { get; }
    internal Func<Scene, IEnumerable<object?>> Build { get; }
    internal int StartFrame { get; }

    /// <summary>0 to 0.9 while loading, 0.9 while held at the gate, 1 when the new scene is active.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public event Action<SceneLoadOperation> Completed
    {
        add { if (IsDone) value(this); else (_completed ??= new()).Add(value); }
        remove => _completed?.Remove(value);
    }

    internal void RaiseCompleted()
    {
        var list = _completed;
        _completed = null;
        if (list is null) return;
        foreach (var a in list)
        {
            try { a(this); }
            catch (Exception ex) { Log.Exception(ex, $"Scene load completion of {SceneName}"); }
        }
    }

    public LoopAwaitable.Awaiter GetAwaiter() => GameTask.WaitUntil(() => IsDone).GetAwaiter();
}

/// <summary>Scenes by name. A scene is code that builds its root objects into the new active scene.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Func<Scene, IEnumerable<object?>>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Action> Aheads = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the code that builds a scene.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = scene => OneStep(build, scene);
        Aheads.Remove(name);
    }

    /// <summary>
    /// Registers a scene built in steps: each yielded value ends a step. Where the host runs a real frame loop
    /// (<see cref="World.BuildsOverFrames"/>) the steps are spread over frames, the last picture of the old scene
    /// staying on screen meanwhile; elsewhere they all run at once. <paramref name="ahead"/>, when given, runs as
    /// soon as an asynchronous load of the scene is asked for on such a host, to start work on workers (pictures)
    /// while the old scene still plays.
    /// </summary>
    public static void RegisterSteps(string name, Func<Scene, IEnumerable<object?>> steps, Action? ahead = null)
    {
        ArgumentNullException.ThrowIfNull(steps);
        Builders[name] = steps;
        if (ahead is null) Aheads.Remove(name);
        else Aheads[name] = ahead;
    }

    private static IEnumerable<object?> OneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static Scene ActiveScene => World.Current.ActiveScene;

    /// <summary>Raised after a scene was built and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static SceneLoadOperation LoadScene(string name) => LoadSceneAsync(name);

    /// <summary>
    /// Starts loading a scene. The old scene's objects are destroyed and the new scene built at the start of the
    /// first frame after the load reached 0.9 with activation allowed.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));
        var world = World.Current;
        var op = new SceneLoadOperation(name, build, world.Time.Frame);
        world.QueueLoad(op);
        if (world.BuildsOverFrames && Aheads.TryGetValue(name, out var ahead))
        {
            try { ahead(); }
            catch (Exception ex) { Log.Exception(ex, $"Preparing scene {name}"); }
        }
        return op;
    }

    /// <summary>Builds a scene now, replacing the active one (hosts use this for the first scene).</summary>
    public static Scene LoadSceneImmediate(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));
        return World.Current.ActivateScene(name, build, spread: false, op: null);
    }

    internal static void RaiseSceneLoaded(Scene scene)
    {
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception ex) { Log.Exception(ex, "SceneLoaded handler"); }
    }

    /// <summary>Forgets every registered scene (tests).</summary>
    internal static void ClearRegistrations()
    {
        Builders.Clear();
        Aheads.Clear();
    }
}

public sealed partial class World
{
    private readonly List<SceneLoadOperation> _loads = new();
    private IEnumerator<object?>? _building;
    private Scene? _buildingScene;
    private SceneLoadOperation? _buildingOp;
    private bool _startingBuilt;

    /// <summary>
    /// Main-thread time a frame gives to the steps of a scene being built over frames; a step begun within it runs
    /// to its end.
    /// </summary>
    public TimeSpan BuildSliceBudget { get; set; } = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// Set by hosts that run a real frame loop (the desktop window): asynchronous scene loads then work ahead and
    /// spread stepped builds over frames. Headless hosts and tests leave it off, so every load completes within
    /// the frame that activates it.
    /// </summary>
    public bool BuildsOverFrames { get; set; }

    /// <summary>
    /// True while a scene is being built over frames (its behaviours' starts included): the world stands still and
    /// nothing new is drawn.
    /// </summary>
    public bool IsBuildingScene => _building is not null || _startingBuilt;

    internal void QueueLoad(SceneLoadOperation op) => _loads.Add(op);

    /// <summary>Advances scene loads; activates the first one that is ready and allowed.</summary>
    internal void ProcessSceneLoads()
    {
        if (_loads.Count == 0) return;
        foreach (var op in _loads.ToArray())
        {
            if (Time.Frame > op.StartFrame) op.Progress = 0.9f;
        }
        var ready = _loads.FirstOrDefault(op => op.Progress >= 0.9f && op.AllowSceneActivation);
        if (ready is null) return;
        _loads.Remove(ready);
        ActivateScene(ready.SceneName, ready.Build, BuildsOverFrames, ready);
    }

    internal Scene ActivateScene(string name, Func<Scene, IEnumerable<object?>> build, bool spread, SceneLoadOperation? op)
    {
        // A scene still being built is finished first: its code and its load's waiters expect a whole scene.
        FinishSceneBuild();
        var old = ActiveScene;
        var kept = old.RootList.Where(t => !t._destroyed && t.SceneObject._keptAcrossScenes).ToList();
        foreach (var t in kept) old.RootList.Remove(t);
        DestroyScene(old);
        var scene = new Scene(name);
        ActiveScene = scene;
        foreach (var t in kept)
        {
            scene.RootList.Add(t);
            t.SceneObject.MoveToScene(scene);
        }
        _buildingScene = scene;
        _buildingOp = op;
        try
        {
            _building = build(scene).GetEnumerator();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene {name}");
            _building = null;
            EndSceneBuild();
            return scene;
        }
        if (spread) ContinueSceneBuild();
        else FinishSceneBuild();
        return scene;
    }

    /// <summary>
    /// Runs steps of the scene being built for up to <see cref="BuildSliceBudget"/>, then, once it is built, the
    /// starts of its behaviours (before anything else of the frame, as they would run); true once all are done.
    /// </summary>
    internal bool ContinueSceneBuild()
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var first = true; ; first = false)
        {
            if (!first && System.Diagnostics.Stopwatch.GetElapsedTime(began) >= BuildSliceBudget) return false;
            if (_building is not null)
            {
                if (!Step()) _startingBuilt = true;
                continue;
            }
            if (!_startingBuilt) return true;
            if (!StartNextBehaviour())
            {
                _startingBuilt = false;
                return true;
            }
        }
    }

    /// <summary>Runs every remaining step of the scene being built, if any.</summary>
    internal void FinishSceneBuild()
    {
        while (_building is not null && Step()) { }
        // Starts left waiting run in the frame as usual.
        _startingBuilt = false;
    }

    /// <summary>Stops a build without finishing it (the world is shutting down).</summary>
    internal void AbandonSceneBuild()
    {
        _building?.Dispose();
        _building = null;
        _startingBuilt = false;
        _buildingScene = null;
        _buildingOp = null;
    }

    /// <summary>One step; false when the build ended (completed, or stopped by an error).</summary>
    private bool Step()
    {
        var steps = _building!;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene {_buildingScene?.Name}");
            more = false;
        }
        if (more) return true;
        steps.Dispose();
        _building = null;
        EndSceneBuild();
        return false;
    }

    private void EndSceneBuild()
    {
        var scene = _buildingScene!;
        var op = _buildingOp;
        _buildingScene = null;
        _buildingOp = null;
        SceneManager.RaiseSceneLoaded(scene);
        if (op is null) return;
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }
}

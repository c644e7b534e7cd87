using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Scene;

/// <summary>A scene load in progress. Hold <see cref="AllowSceneActivation"/> false to keep it at 0.9 until released.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    private List<Action<SceneLoadOperation>>? _completed;

    internal SceneLoadOperation(string sceneName, Action<Scene> build, int startFrame)
    {
        SceneName = sceneName;
        Build = build;
        StartFrame = startFrame;
    }

    public string SceneName { get; }
    internal Action<Scene> Build { get; }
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
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the code that builds a scene.</summary>
    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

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
        var op = new SceneLoadOperation(name, build, World.Current.Time.Frame);
        World.Current.QueueLoad(op);
        return op;
    }

    /// <summary>Builds a scene now, replacing the active one (hosts use this for the first scene).</summary>
    public static Scene LoadSceneImmediate(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));
        return World.Current.ActivateScene(name, build);
    }

    internal static void RaiseSceneLoaded(Scene scene)
    {
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception ex) { Log.Exception(ex, "SceneLoaded handler"); }
    }

    /// <summary>Forgets every registered scene (tests).</summary>
    internal static void ClearRegistrations() => Builders.Clear();
}

public sealed partial class World
{
    private readonly List<SceneLoadOperation> _loads = new();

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
        ActivateScene(ready.SceneName, ready.Build);
        ready.Progress = 1f;
        ready.IsDone = true;
        ready.RaiseCompleted();
    }

    internal Scene ActivateScene(string name, Action<Scene> build)
    {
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
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene {name}");
        }
        SceneManager.RaiseSceneLoaded(scene);
        return scene;
    }
}

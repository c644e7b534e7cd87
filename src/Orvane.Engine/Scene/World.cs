using System.Reflection;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Scene;

/// <summary>
/// The engine's state for one run: scenes, the behaviours in update order, deferred destruction and the
/// scheduler of routines, awaits and timers. Hosts create one per run; code reaches it through <see cref="Current"/>.
/// </summary>
public sealed partial class World
{
    private static World? _current;

    private readonly List<GameBehaviour?> _behaviours = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly Scene _templateStore = new("<templates>", isTemplateStore: true);
    private int _templateBuildDepth;

    /// <summary>The world of this run; one is made on first use.</summary>
    public static World Current => _current ??= new World();

    /// <summary>Replaces the current world by a fresh one (hosts call this at start; tests get a clean engine).</summary>
    public static World Reset()
    {
        _current = new World();
        return _current;
    }

    private World()
    {
        ActiveScene = new Scene("Untitled");
        Scheduler = new Scheduler(this);
        Time = new TimeState();
    }

    public Scene ActiveScene { get; internal set; }

    public Scheduler Scheduler { get; }

    public TimeState Time { get; }

    internal Scene TemplateStore => _templateStore;

    /// <summary>Where new scene objects go: the template store while a template is being built.</summary>
    internal Scene CreationScene => _templateBuildDepth > 0 ? _templateStore : ActiveScene;

    internal void BeginTemplateBuild() => _templateBuildDepth++;
    internal void EndTemplateBuild() => _templateBuildDepth--;

    internal Component CreateComponentInstance(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw ex.InnerException;
        }
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        AwakeAndEnable(c);
    }

    private void AwakeAndEnable(Component c)
    {
        if (c._destroyed) return;
        if (!c._awoken)
        {
            c._awoken = true;
            Call(c, "Awake", c.CallAwake);
        }
        if (!c._destroyed && !c._enabledCalled && c.EnabledFlag && c.SceneObject.ActiveInHierarchy)
        {
            c._enabledCalled = true;
            if (c is GameBehaviour gb && !gb._registered)
            {
                gb._registered = true;
                _behaviours.Add(gb);
            }
            CallEnabled(c, true);
        }
    }

    // Switching a component on and off is frequent (a piece's collider at every find): no delegate per call.
    private static void CallEnabled(Component c, bool enabled)
    {
        try
        {
            if (enabled) c.CallOnEnable();
            else c.CallOnDisable();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c.SceneObject?.Name} ({c.GetType().FullName}).{(enabled ? "OnEnable" : "OnDisable")}");
        }
    }

    private void Disable(Component c)
    {
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        CallEnabled(c, false);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Enabled)
        {
            if (b.SceneObject.ActiveInHierarchy) AwakeAndEnable(b);
        }
        else
        {
            Disable(b);
        }
    }

    /// <summary>Runs enable or disable callbacks for the subtree of <paramref name="o"/> if its hierarchy state flipped.</summary>
    internal void OnHierarchyActiveMaybeChanged(SceneObject o, bool wasActive)
    {
        var nowActive = o.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        if (nowActive) ActivateSubtree(o);
        else DeactivateSubtree(o);
    }

    private void ActivateSubtree(SceneObject root)
    {
        foreach (var o in ActivePart(root).ToList())
        {
            if (!o.ActiveInHierarchy) continue; // a callback may have switched it off again
            foreach (var c in o._components.ToArray()) AwakeAndEnable(c);
        }
    }

    private void DeactivateSubtree(SceneObject root)
    {
        foreach (var o in ActivePart(root, rootRegardless: true).ToList())
        {
            foreach (var c in o._components.ToArray())
            {
                if (c is GameBehaviour gb) gb.StopAllRoutines();
                Disable(c);
            }
        }
    }

    /// <summary>The object and the descendants reached through objects whose own flag is on.</summary>
    private static IEnumerable<SceneObject> ActivePart(SceneObject root, bool rootRegardless = false)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o._destroyed || (!o.ActiveSelf && !(rootRegardless && ReferenceEquals(o, root)))) continue;
            yield return o;
            var kids = o.Transform._children;
            for (var i = kids.Count - 1; i >= 0; i--) stack.Push(kids[i].SceneObject);
        }
    }

    /// <summary>Calls a lifecycle method; an exception is logged with the object and type and does not stop the frame.</summary>
    internal static void Call(Component c, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c.SceneObject?.Name} ({c.GetType().FullName}).{what}");
        }
    }

    // ---- per-frame passes ----

    internal void RunStarts()
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b is null || b._started || !b.IsActiveAndEnabled) continue;
            b._started = true;
            Call(b, "Start", b.CallStart);
        }
    }

    private int _startFrom;

    /// <summary>Starts the next behaviour waiting for its start, in the order of <see cref="RunStarts"/>; false when none waits.</summary>
    internal bool StartNextBehaviour()
    {
        for (; _startFrom < _behaviours.Count; _startFrom++)
        {
            var b = _behaviours[_startFrom];
            if (b is null || b._started || !b.IsActiveAndEnabled) continue;
            b._started = true;
            _startFrom++;
            Call(b, "Start", b.CallStart);
            return true;
        }
        _startFrom = 0;
        return false;
    }

    private enum Pass { FixedUpdate, Update, LateUpdate }

    internal void RunFixedUpdate() => RunPass(Pass.FixedUpdate);
    internal void RunUpdate() => RunPass(Pass.Update);
    internal void RunLateUpdate() => RunPass(Pass.LateUpdate);

    // The passes of every frame call each behaviour directly: a delegate per behaviour and pass would be garbage.
    private void RunPass(Pass pass)
    {
        // Behaviours added during the pass wait for the next one; removed ones are compacted afterwards.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b is null || !b._started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (pass)
                {
                    case Pass.FixedUpdate: b.CallFixedUpdate(); break;
                    case Pass.Update: b.CallUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.SceneObject?.Name} ({b.GetType().FullName}).{pass}");
            }
        }
        Compact();
    }

    internal void BroadcastApplicationPause(bool paused) =>
        ForEachStarted(b => Call(b, "OnApplicationPause", () => b.CallOnApplicationPause(paused)));

    internal void BroadcastApplicationFocus(bool focus) =>
        ForEachStarted(b => Call(b, "OnApplicationFocus", () => b.CallOnApplicationFocus(focus)));

    internal void BroadcastApplicationQuit() => ForEachStarted(static b => Call(b, "OnApplicationQuit", b.CallOnApplicationQuit));

    private void ForEachStarted(Action<GameBehaviour> call)
    {
        // Behaviours added during the pass wait for the next one; removed ones are compacted afterwards.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b is null || !b._started || !b.IsActiveAndEnabled) continue;
            call(b);
        }
        Compact();
    }

    private void Compact()
    {
        var any = false;
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b is not null && b._destroyed) { _behaviours[i] = null; any = true; }
            else if (b is null) any = true;
        }
        if (any)
        {
            _behaviours.RemoveAll(b => b is null);
            _startFrom = 0;
        }
    }

    /// <summary>Behaviours currently registered for updates (for diagnostics and tests).</summary>
    internal int BehaviourCount => _behaviours.Count(b => b is not null && !b._destroyed);

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            Scheduler.After(delay, realTime: false, () => { if (EngineObject.IsAlive(obj)) ScheduleDestroy(obj, 0f); });
            return;
        }
        if (obj._destroyPending) return;
        obj._destroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys everything marked for destruction (objects marked meanwhile too).</summary>
    internal void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case Transform t:
                Log.Error($"Destroying the transform of {t.SceneObject.Name} is not allowed; destroy the object instead.");
                return;
            case Component c:
                DestroyComponent(c);
                return;
            case SceneObject o:
                DestroyObject(o);
                return;
            default:
                obj._destroyed = true;
                return;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is GameBehaviour gb) { gb.StopAllRoutines(); gb.CancelInvoke(); }
        Disable(c);
        if (c._awoken) Call(c, "OnDestroy", c.CallOnDestroy);
        c._destroyed = true;
        c.SceneObject._components.Remove(c);
    }

    private void DestroyObject(SceneObject root)
    {
        var subtree = root.SubtreePreOrder().ToList();
        if (root.ActiveInHierarchy) DeactivateSubtree(root);
        foreach (var o in subtree)
        {
            foreach (var c in o._components.ToArray())
            {
                if (c is GameBehaviour gb) { gb.StopAllRoutines(); gb.CancelInvoke(); }
                if (c._awoken && !c._destroyed) Call(c, "OnDestroy", c.CallOnDestroy);
            }
        }
        root.Transform.DetachFromParentList();
        foreach (var o in subtree)
        {
            foreach (var c in o._components) c._destroyed = true;
            o._destroyed = true;
        }
    }

    /// <summary>Destroys every root object of a scene now (scene change).</summary>
    internal void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
            if (!root._destroyed) DestroyObject(root.SceneObject);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        _pendingDestroy.RemoveAll(o => o._destroyed);
    }
}

/*
 * Gives the loop its per-frame hooks and lets a behaviour run work over time, as routines or as
 * methods called by name. Both kinds of work go through the current world's scheduler and are also
 * kept in lists on the behaviour, so that they can be queried or stopped later. The lists are
 * created on first use, so null means nothing was started yet.
 */
using System.Collections;
using System.Reflection;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Scene;

/// <summary>
/// A behaviour the loop drives. Order of callbacks: Awake, OnEnable, Start (before the first FixedUpdate or Update),
/// FixedUpdate (each 0.02 s step), Update, LateUpdate, then OnDisable and OnDestroy.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>
    /// Cloner copies fields declared below Component, so without CloneIgnore a clone would begin as
    /// already registered and started, and its lists would hold the original's routines and timers.
    /// </summary>
    [CloneIgnore] internal bool _registered;
    [CloneIgnore] internal bool _started;
    [CloneIgnore] private List<Routine>? _routines;
    [CloneIgnore] private List<(string Method, Scheduler.Entry Entry)>? _invokes;

    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focus) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focus) => OnApplicationFocus(focus);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a routine owned by this behaviour: it runs at once up to its first yield and stops when the object is
    /// deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        // Both tests must fail to refuse a start: a switched-off behaviour on an active object can
        // still start routines.
        if (!IsActiveAndEnabled && !SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine cannot be started because the object {SceneObject.Name} is inactive.");
            return Routine.Finished(routine);
        }
        _routines ??= new List<Routine>();
        _routines.RemoveAll(r => r.IsDone);
        var r = new Routine(routine, this, World.Current.Scheduler);
        // Listed before Begin, because Begin runs code up to the first yield and that code may
        // already call StopAllRoutines.
        _routines.Add(r);
        r.Begin();
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        // Walks a copy, so the list may change while a routine is being stopped.
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    /// <summary>Calls a parameterless method of this behaviour by name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindMethod(methodName);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _invokes ??= new();
        // Declared ahead of the call so the callback can capture it and find its own entry when it
        // fires.
        Scheduler.Entry? entry = null;
        entry = World.Current.Scheduler.After(Math.Max(0f, delay), realTime: false, () =>
        {
            // The entry goes before the method runs, so IsInvoking no longer counts this call and
            // the method may schedule itself again.
            _invokes?.RemoveAll(i => ReferenceEquals(i.Entry, entry));
            if (!IsAlive(this)) return;
            World.Call(this, methodName, () => method.Invoke(this, null));
        });
        _invokes.Add((methodName, entry));
    }

    /// <summary>Calls a method by name after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        var method = FindMethod(methodName);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _invokes ??= new();
        Scheduler.Entry? entry = null;
        void Fire()
        {
            _invokes?.RemoveAll(i => ReferenceEquals(i.Entry, entry));
            if (!IsAlive(this)) return;
            World.Call(this, methodName, () => method.Invoke(this, null));
            // The method may have destroyed this behaviour through DestroyImmediate, and then
            // nothing more is scheduled.
            if (!IsAlive(this)) return;
            // The next call is scheduled only after this one returns. With delay 2 and rate 0.5,
            // the first wait is 2 s and each later one 0.5 s; a rate of zero or less becomes
            // 0.0001 s.
            entry = World.Current.Scheduler.After(Math.Max(0.0001f, rate), realTime: false, Fire);
            _invokes!.Add((methodName, entry));
        }
        entry = World.Current.Scheduler.After(Math.Max(0f, delay), realTime: false, Fire);
        _invokes.Add((methodName, entry));
    }

    public bool IsInvoking(string methodName) => _invokes?.Any(i => i.Method == methodName && !i.Entry.Cancelled) ?? false;

    public void CancelInvoke(string methodName)
    {
        if (_invokes is null) return;
        foreach (var i in _invokes.Where(i => i.Method == methodName).ToArray()) i.Entry.Cancel();
        _invokes.RemoveAll(i => i.Method == methodName);
    }

    public void CancelInvoke()
    {
        if (_invokes is null) return;
        foreach (var i in _invokes) i.Entry.Cancel();
        _invokes.Clear();
    }

    private MethodInfo? FindMethod(string name)
    {
        // Reflection on a derived type does not return private methods of its bases, so each level
        // is searched by itself. The most derived match wins, and the walk ends before
        // GameBehaviour, so a hook such as Update is found only if a subclass declares it.
        for (var t = GetType(); t is not null && t != typeof(GameBehaviour); t = t.BaseType)
        {
            // Empty parameter types pick the overload without parameters, so overloads that take
            // arguments cause no ambiguity.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }
        return null;
    }
}

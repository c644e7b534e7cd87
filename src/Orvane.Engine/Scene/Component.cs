namespace Orvane.Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Lifecycle hooks are called by the engine in a fixed
/// order: Awake (once, when the object is first active), OnEnable, OnDisable, OnDestroy (only after Awake).
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject _owner = null!;
    internal bool _awoken;
    internal bool _enabledCalled;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _owner;

    public Transform Transform => _owner.Transform;

    /// <summary>The component's name is its scene object's name.</summary>
    public override string Name { get => _owner?.Name ?? ""; set { if (_owner is not null) _owner.Name = value; } }

    /// <summary>True once OnEnable ran and OnDisable has not run since.</summary>
    public bool IsActiveAndEnabled => _enabledCalled && !_destroyed;

    /// <summary>Whether this component counts as enabled (only behaviours can be switched off).</summary>
    internal virtual bool EnabledFlag => true;

    public T? GetComponent<T>() where T : class => _owner.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => _owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _owner.GetComponentInParent<T>(includeInactive);

    /// <summary>Creation step: runs once, when the scene object is first active in the hierarchy.</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on a fresh clone after its fields were copied, before its Awake. Deep-copy owned state here.</summary>
    protected virtual void OnCloned(Component source, CloneMap map) { }

    // The engine calls the hooks through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCloned(Component source, CloneMap map) => OnCloned(source, map);

    public override string ToString() => $"{(_owner is null ? "?" : _owner.Name)} ({GetType().Name})";
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal override bool EnabledFlag => _enabled;

    /// <summary>Switching off runs OnDisable (when it was enabled); switching on runs OnEnable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed || _owner is null) return;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;
}

/// <summary>Marks a field a clone must not copy (runtime state that belongs to the original).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneIgnoreAttribute : Attribute { }

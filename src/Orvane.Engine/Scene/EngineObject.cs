namespace Orvane.Engine.Scene;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and answers as absent to
/// every lookup, so game code can keep stale references and test them with <c>== null</c> or <see cref="IsAlive"/>.
/// Note that <c>is null</c>, <c>?.</c> and <c>??</c> only test for a real null reference.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;
    internal bool _destroyed;
    internal bool _destroyPending;
    private string _name = "";

    protected EngineObject() { InstanceId = Interlocked.Increment(ref _nextId); }

    /// <summary>A process-unique id, stable for the object's life.</summary>
    public int InstanceId { get; }

    public virtual string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object was really destroyed (not only marked).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAlive = IsAlive(a);
        var bAlive = IsAlive(b);
        if (!aAlive || !bAlive) return aAlive == bAlive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => InstanceId;
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        World.Current.ScheduleDestroy(obj!, delay);
    }

    /// <summary>Destroys the object now: disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        World.Current.DestroyNow(obj!);
    }

    /// <summary>Clones a scene object (with its subtree) or the scene object of a component into the active scene.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        if (!IsAlive(original)) throw new ArgumentException("Cannot instantiate a destroyed or null object.", nameof(original));
        return Cloner.Instantiate(original, parent, worldPositionStays);
    }
}

/// <summary>Extension helpers for liveness tests that read well in game code.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool Alive(this EngineObject? obj) => EngineObject.IsAlive(obj);

    /// <summary>The object itself when alive, else null: lets <c>?.</c> respect the liveness rule.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => EngineObject.IsAlive(obj) ? obj : null;
}

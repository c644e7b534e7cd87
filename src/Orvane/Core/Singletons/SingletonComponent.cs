using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// Base of managers that the scene must contain. The manager registers itself in its creation step, or is found by
/// a scene search on first access; without one, <see cref="Instance"/> warns and yields null. A second manager only
/// warns and keeps running unregistered.
/// </summary>
public abstract class SingletonComponent<T> : GameBehaviour where T : Component
{
    // One per concrete T. A destroyed manager counts as none even while this still refers to it.
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (!EngineObject.IsAlive(instance)) instance = SceneObject.FindFirstObjectOfType<T>();
            if (!EngineObject.IsAlive(instance))
            {
                instance = null;
                Log.Warning(string.Format("[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).FullName));
            }
            return instance;
        }
    }

    /// <summary>True when a live manager is registered. Neither searches nor logs.</summary>
    public static bool Exists() => EngineObject.IsAlive(instance);

    /// <summary>Registers the manager. Overrides call this first, before their own creation work.</summary>
    protected override void Awake() => SetInstance();

    /// <summary>Registers this object's T unless another live one is registered already.</summary>
    public bool SetInstance()
    {
        var own = GetComponent<T>();
        if (EngineObject.IsAlive(instance) && !ReferenceEquals(instance, own))
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).FullName);
            return false;
        }
        instance = own;
        return true;
    }
}

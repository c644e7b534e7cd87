using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// Base of managers that are created on demand when the scene has none: first access makes an object named
/// "Controller" carrying the manager. A later duplicate destroys its own object, unless the manager overrides
/// <see cref="Awake"/> without calling this one (then it is registered only through <see cref="Instance"/> and
/// duplicates live on).
/// </summary>
public abstract class Singleton<T> : GameBehaviour where T : Component
{
    private static T? instance;

    /// <summary>The registered manager; found in the scene or created there. Never null.</summary>
    public static T Instance
    {
        get
        {
            if (!EngineObject.IsAlive(instance)) instance = SceneObject.FindFirstObjectOfType<T>();
            if (!EngineObject.IsAlive(instance))
            {
                var controller = new SceneObject("Controller");
                var created = controller.AddComponent<T>();
                // The creation step ran during the add and may have registered it already; register it anyway for
                // managers whose own creation step replaced this one.
                instance = created;
            }
            return instance!;
        }
    }

    public static bool Exists() => EngineObject.IsAlive(instance);

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(instance))
        {
            instance = this as T;
            return;
        }
        if (!ReferenceEquals(instance, this)) Destroy(SceneObject);
    }
}

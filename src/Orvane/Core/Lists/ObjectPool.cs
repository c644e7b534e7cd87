/*
 * Hands out instances of the template and takes them back, making a new one only when no living
 * instance is parked. GetObject takes an instance out and shows it; ReturnObjectToPool moves it
 * back under the parent and hides it. Both use the isInPool flag of the PoolObject component that
 * CreateInstance attaches, which also leads the static return method to the owning pool. A user
 * must return an instance itself, otherwise it counts as in use.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// Instances of one object template kept for reuse. Returned instances are parked under <see cref="parent"/> and
/// hidden, either deactivated or left active but invisible and inert through a canvas group. The pool never shrinks.
/// </summary>
public class ObjectPool
{
    /// <summary>
    /// SceneObject switches the whole object off and on; CanvasGroup leaves it active, so its
    /// behaviours go on running while it is parked.
    /// </summary>
    public enum PoolBehaviour
    {
        SceneObject = 0,
        CanvasGroup = 1,
    }

    public SceneObject objectTemplate;
    /// <summary>
    /// Holds parked and handed-out instances alike, in order of creation; isInPool tells them
    /// apart.
    /// </summary>
    public List<PoolObject> poolObjects;
    public Transform parent;
    public PoolBehaviour poolBehaviour;

    public ObjectPool(SceneObject objectTemplate, int initialSize, Transform parent, PoolBehaviour poolBehaviour)
    {
        this.objectTemplate = objectTemplate;
        this.parent = parent;
        this.poolBehaviour = poolBehaviour;
        poolObjects = new List<PoolObject>();
        for (var i = 0; i < initialSize; i++) CreateInstance();
    }

    /// <summary>A new inactive object under <paramref name="containerParent"/>; whatever is parked under it is hidden.</summary>
    public static Transform CreatePoolContainer(Transform containerParent, string name)
    {
        var container = new SceneObject(name);
        container.SetActive(false);
        container.Transform.SetParent(containerParent, false);
        return container.Transform;
    }

    public SceneObject GetObject() => GetObject(out _);

    public SceneObject GetObject(Transform parent) => GetObject(parent, out _);

    public SceneObject GetObject(Transform parent, out bool instantiated)
    {
        var o = GetObject(out instantiated);
        o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Takes the earliest created free instance. The out value is true only if this call had to
    /// make one; instances made ahead by the constructor come out with false.
    /// </summary>
    public SceneObject GetObject(out bool instantiated)
    {
        instantiated = false;
        PoolObject? found = null;
        foreach (var p in poolObjects)
        {
            // An instance destroyed from outside (its container went away) cannot be handed out again.
            if (p.isInPool && EngineObject.IsAlive(p)) { found = p; break; }
        }
        if (found is null)
        {
            found = CreateInstance();
            instantiated = true;
        }
        if (poolBehaviour == PoolBehaviour.SceneObject)
        {
            found.SceneObject.SetActive(true);
        }
        else if (found.canvasGroup is { } group)
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
        found.isInPool = false;
        return found.SceneObject;
    }

    /// <summary>
    /// A null result means the instance lacks a T; the instance has still been taken out of the
    /// pool.
    /// </summary>
    public T? GetObject<T>() where T : class => GetObject().GetComponent<T>();

    public T? GetObject<T>(out bool instantiated) where T : class => GetObject(out instantiated).GetComponent<T>();

    public T? GetObject<T>(Transform parent) where T : class => GetObject(parent).GetComponent<T>();

    public T? GetObject<T>(Transform parent, out bool instantiated) where T : class =>
        GetObject(parent, out instantiated).GetComponent<T>();

    /// <summary>
    /// Sets the same parent, visibility and flag whatever the previous state, so returning a parked
    /// instance again leaves it parked. Its local placement is kept, not reset.
    /// </summary>
    public void ReturnObjectToPool(PoolObject poolObject)
    {
        poolObject.Transform.SetParent(parent, false);
        if (poolBehaviour == PoolBehaviour.SceneObject)
        {
            poolObject.SceneObject.SetActive(false);
        }
        else if (poolObject.canvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        poolObject.isInPool = true;
    }

    /// <summary>Hands an object back to the pool that made it.</summary>
    public static void ReturnObjectToPool(SceneObject sceneObject)
    {
        var poolObject = sceneObject.GetComponent<PoolObject>();
        if (poolObject is null)
        {
            Log.Warning($"[ObjectPool] ReturnToPool: object {sceneObject.Name} does not belong to any pool");
            return;
        }
        poolObject.pool.ReturnObjectToPool(poolObject);
    }

    public void ReturnAllObjectsToPool()
    {
        // Loops over a copy, so an instance added to the pool during a return cannot break the
        // enumeration.
        foreach (var p in poolObjects.ToArray())
            if (EngineObject.IsAlive(p)) ReturnObjectToPool(p);
    }

    /// <summary>
    /// Makes an instance and parks it at once, so new and reused instances leave the pool by the
    /// same path in GetObject. The pool and canvas group must be set before parking, which hides
    /// the instance through that group.
    /// </summary>
    private PoolObject CreateInstance()
    {
        var instance = EngineObject.Instantiate(objectTemplate);
        var poolObject = instance.AddComponent<PoolObject>();
        poolObject.pool = this;
        if (poolBehaviour == PoolBehaviour.CanvasGroup)
            poolObject.canvasGroup = instance.GetComponent<CanvasGroup>() ?? instance.AddComponent<CanvasGroup>();
        poolObjects.Add(poolObject);
        ReturnObjectToPool(poolObject);
        return poolObject;
    }
}

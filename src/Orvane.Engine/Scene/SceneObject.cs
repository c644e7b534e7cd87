namespace Orvane.Engine.Scene;

/// <summary>
/// A node of a scene: a name, an active flag, a transform and components. Created in the active scene (or, while a
/// template is being built, in the template store, where no lifecycle runs).
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> _components = new();
    internal Scene? _scene;
    private bool _activeSelf = true;
    private Transform _transform;
    internal bool _keptAcrossScenes;

    /// <summary>Creates an object at the root of the current creation scene.</summary>
    public SceneObject(string name = "New Object") : this(name, null, typeof(Transform)) { }

    /// <summary>Creates an object under a parent (null: at the root).</summary>
    public SceneObject(string name, Transform? parent) : this(name, parent, typeof(Transform)) { }

    internal SceneObject(string name, Transform? parent, Type transformType, bool suspendLifecycle = false)
    {
        Name = name;
        var world = World.Current;
        _scene = parent is not null ? parent.SceneObject._scene : world.CreationScene;
        _transform = (Transform)world.CreateComponentInstance(transformType);
        _transform._owner = this;
        _components.Add(_transform);
        if (parent is not null)
        {
            _transform._parent = parent;
            parent._children.Add(_transform);
        }
        else
        {
            _scene?.RootList.Add(_transform);
        }
        if (!suspendLifecycle) world.OnComponentAdded(_transform);
    }

    /// <summary>Creates an object whose transform is of a special kind (for example a UI rect transform).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, parent, typeof(TTransform));

    public Transform Transform => _transform;

    /// <summary>The scene the object belongs to (null for template objects).</summary>
    public Scene? Scene => _scene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and in a live scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (_destroyed || _scene is null || _scene.IsTemplateStore) return false;
            for (var t = _transform; t is not null; t = t._parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Activates or deactivates the object; enable/disable callbacks run for the affected subtree.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        World.Current.OnHierarchyActiveMaybeChanged(this, wasActive);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {Name}.");
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var world = World.Current;
        var c = world.CreateComponentInstance(type);
        c._owner = this;
        _components.Add(c);
        world.OnComponentAdded(c);
        return c;
    }

    internal Component AddComponentSuspended(Type type)
    {
        var c = World.Current.CreateComponentInstance(type);
        c._owner = this;
        _components.Add(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counted first: most asks find none or one, and then nothing but the result (if any) is allocated.
        var n = 0;
        foreach (var c in _components)
            if (!c._destroyed && c is T) n++;
        if (n == 0) return Array.Empty<T>();
        var result = new T[n];
        var i = 0;
        foreach (var c in _components)
            if (!c._destroyed && c is T t) result[i++] = t;
        return result;
    }

    /// <summary>Live components in order of addition (transform first).</summary>
    public IReadOnlyList<Component> Components => _components.Where(c => !c._destroyed).ToArray();

    /// <summary>This object first, then its subtree depth first; inactive objects skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o._activeSelf) return null;
        var own = o.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in o._transform._children)
        {
            if (child._destroyed) continue;
            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return list.ToArray();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// <see cref="GetComponentsInChildren{T}(bool)"/> into a caller's list (cleared first), for callers that ask every
    /// frame: nothing is allocated once the list has room.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !o._activeSelf) return;
        foreach (var c in o._components)
            if (!c._destroyed && c is T t) list.Add(t);
        foreach (var child in o._transform._children)
            if (!child._destroyed) CollectInChildren(child.SceneObject, includeInactive, list);
    }

    /// <summary>This object first, then its parents; inactive objects skipped unless asked for.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list.ToArray();
    }

    internal bool IsTemplate => _scene is { IsTemplateStore: true };

    /// <summary>
    /// Finds an active object by name in the active scene, or by a path "A/B/C" starting at a root object.
    /// </summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var scene = World.Current.ActiveScene;
        if (scene is null || string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            var first = path.Split('/')[0];
            var rest = path.Length > first.Length ? path[(first.Length + 1)..] : "";
            foreach (var root in scene.RootList.ToArray())
            {
                if (root._destroyed || root.SceneObject.Name != first) continue;
                var t = rest.Length == 0 ? root : root.Find(rest);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var o in scene.AllObjects())
            if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first component of type T in the active scene (active objects only unless asked for).</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scene = World.Current.ActiveScene;
        if (scene is null) return null;
        foreach (var o in scene.AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o._components)
            {
                if (c._destroyed || c is not T t) continue;
                if (!includeInactive && !c.EnabledFlag) continue;
                return t;
            }
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var scene = World.Current.ActiveScene;
        if (scene is null) return list.ToArray();
        foreach (var o in scene.AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o._components)
                if (!c._destroyed && c is T t && (includeInactive || c.EnabledFlag)) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Keeps the root of <paramref name="o"/> (with everything under it) alive when another scene loads: it moves
    /// into each new active scene instead of being destroyed with the old one.
    /// </summary>
    public static void KeepAcrossSceneLoads(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.IsTemplate) return;
        root._keptAcrossScenes = true;
    }

    /// <summary>True when this object's root survives scene loads.</summary>
    public bool IsKeptAcrossScenes => Transform.Root.SceneObject._keptAcrossScenes;

    internal void MoveToScene(Scene? scene)
    {
        foreach (var o in SubtreePreOrder()) o._scene = scene;
    }

    /// <summary>This object and every descendant (destroyed ones excluded), parents before children.</summary>
    internal IEnumerable<SceneObject> SubtreePreOrder()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o._destroyed) continue;
            yield return o;
            var kids = o._transform._children;
            for (var i = kids.Count - 1; i >= 0; i--) stack.Push(kids[i].SceneObject);
        }
    }
}

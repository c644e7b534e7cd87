namespace Orvane.Engine.Scene;

/// <summary>A set of root objects built by a scene's code. Only one scene is active at a time.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootList = new();

    internal Scene(string name, bool isTemplateStore = false)
    {
        Name = name;
        IsTemplateStore = isTemplateStore;
    }

    public string Name { get; }

    /// <summary>The hidden store of templates: objects there never run lifecycle callbacks.</summary>
    internal bool IsTemplateStore { get; }

    /// <summary>False once the scene was unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public SceneObject[] GetRootObjects() => RootList.Where(t => !t._destroyed).Select(t => t.SceneObject).ToArray();

    /// <summary>Every live object of the scene, parents before children, roots in order.</summary>
    internal IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in RootList.ToArray())
        {
            if (root._destroyed) continue;
            foreach (var o in root.SceneObject.SubtreePreOrder()) yield return o;
        }
    }

    public override string ToString() => Name;
}

using Orvane.Engine.Scene;

namespace Orvane;

public static class UIExtentions
{
    /// <summary>Destroys every child's object (at the end of the frame: they still count until then).</summary>
    public static void ClearAllChild(Transform obj)
    {
        if (obj.ChildCount == 0) return;
        foreach (var child in obj.Children.ToArray()) EngineObject.Destroy(child.SceneObject);
    }
}

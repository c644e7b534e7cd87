using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The layer number of a template-world object: level records give one to every object they place, and taps only
/// look at items on the layer "Things". Objects without this component are on the layer "Default" (0).
/// </summary>
public sealed class ObjectLayer : Component
{
    public const int Default = 0;
    public const int Things = 8;

    public int layer;

    /// <summary>The number of a layer by name; -1 for a name that is not a layer.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Things" => Things,
        _ => -1,
    };

    public static int Of(SceneObject obj) => obj.GetComponent<ObjectLayer>()?.layer ?? Default;

    public static void Set(SceneObject obj, int layer)
    {
        var tag = obj.GetComponent<ObjectLayer>() ?? obj.AddComponent<ObjectLayer>();
        tag.layer = layer;
    }
}

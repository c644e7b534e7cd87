using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Keeps its object (its root, with everything under it) alive across scene loads.</summary>
public sealed class KeepAcrossScenes : GameBehaviour
{
    protected override void Awake() => SceneObject.KeepAcrossSceneLoads(SceneObject);
}

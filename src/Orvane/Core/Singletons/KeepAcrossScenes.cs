using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Carries its root object, and every manager on it, into the next scene instead of destroying it.</summary>
public sealed class KeepAcrossScenes : GameBehaviour
{
    protected override void Awake() => SceneObject.KeepAcrossScenes = true;
}

using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>One graphic under the pointer: its object, the graphic, the canvas layer, and its rank (0 = top-most).</summary>
public readonly record struct RaycastResult(SceneObject? SceneObject, Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, int Index)
{
    public bool IsValid => SceneObject is not null && EngineObject.IsAlive(SceneObject);
}

using System.Numerics;

namespace Orvane;

/// <summary>One recorded find of a large level: the item's object name and its local position in the level.</summary>
public class Vector2Json
{
    public string Name { get; set; } = "";

    public float X { get; set; }

    public float Y { get; set; }

    public Vector2 GetVector2() => new(X, Y);
}

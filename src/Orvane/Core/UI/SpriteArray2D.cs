using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>One row of a two-level sprite table kept in editor data.</summary>
[Serializable]
public class SpriteArray2D
{
    public Sprite[] sprites = Array.Empty<Sprite>();
}

using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>Packaged icons in atlases chosen by tag; the AI screens use the atlas tagged "Icon".</summary>
public sealed class OrvaneSpriteAssetsSet
{
    public SpriteAtlas[] Sprites = [];

    /// <summary>The sprite from the first atlas whose tag is exactly <paramref name="pkg"/>; null otherwise.</summary>
    public Sprite? GetSprite(string pkg, string sprName) =>
        Sprites.FirstOrDefault(a => string.Equals(a.Tag, pkg, StringComparison.Ordinal))?.GetSprite(sprName);
}

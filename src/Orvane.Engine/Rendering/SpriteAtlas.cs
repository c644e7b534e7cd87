namespace Orvane.Engine.Rendering;

/// <summary>A set of sprites under one tag, found by sprite name (exact).</summary>
public sealed class SpriteAtlas(string tag, IEnumerable<Sprite> sprites)
{
    private readonly Dictionary<string, Sprite> _sprites = sprites.GroupBy(s => s.Name, StringComparer.Ordinal)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    public string Tag { get; } = tag;

    public int SpriteCount => _sprites.Count;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);
}

using System.Collections;
using Orvane.Engine.Rendering;

namespace Orvane.AI;

/// <summary>The pictures of the downloaded level bundles, by name, through the content service.</summary>
public sealed class OrvaneAiAssetsSet
{
    /// <summary>The sprite from the loaded level bundle that holds the name; null when none does. The owner is not used.</summary>
    public static Sprite? GetSprite(object? owner, string name) =>
        NetLevels.Exists() ? NetLevels.Instance!.GetSprite(name, owner) : null;

    /// <summary>Loads the picture ahead of showing it.</summary>
    public static IEnumerator GetSprite(string name)
    {
        if (!NetLevels.Exists()) yield break;
        yield return NetLevels.Instance!.GetSprite(name);
    }

    public static bool HasSprite(string spriteName) => NetLevels.Exists() && NetLevels.Instance!.HasSprite(spriteName);
}

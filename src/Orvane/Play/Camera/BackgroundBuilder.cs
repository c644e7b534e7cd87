using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Builds the scene object of the level backdrop (background picture and decoration spots) for play scenes.</summary>
internal static class BackgroundBuilder
{
    /// <summary>Decoration pictures in sets of four, one set per big level (see <see cref="BackgroundManager"/>).</summary>
    private static readonly string[] DecorationPictures =
    {
        "cloud", "cloud_long", "bush", "grass_tuft", "cloud_long", "cloud", "fern", "flower_clump",
        "cloud", "star", "rock", "leaf_green", "moon", "star", "pine_cone", "leaf_orange",
        "cloud", "cloud_long", "seashell", "starfish", "star", "moon", "snow_pile", "pine_tree",
        "cloud", "cloud_long", "grass_tuft", "mushroom_brown",
    };

    /// <summary>The decoration pictures of the set a big level shows.</summary>
    public static IEnumerable<string> PicturesOf(int bigLevelIndex) =>
        DecorationPictures.Skip(BackgroundManager.DecorationSetStart(bigLevelIndex)).Take(BackgroundManager.DecorationsPerSet);

    public static BackgroundManager Build(OrvaneAssetsBundle svgs)
    {
        var bgObject = new SceneObject("Background");
        var manager = bgObject.AddComponent<BackgroundManager>();
        var current = new SceneObject("CurrentBg", bgObject.Transform);
        current.Transform.LocalPosition = new Vector3(0, 0, 5);
        manager.CurrentBg = current.AddComponent<SpriteRenderer>();
        // Under everything of the levels, the completed mask included.
        manager.CurrentBg.Material = new Material("Background") { RenderQueue = 2000 };

        var dec = new SceneObject("CurrentDec", bgObject.Transform);
        dec.Transform.LocalPosition = new Vector3(0, 0, 4);
        var spots = new[] { new Vector2(-2.6f, 6.05f), new Vector2(2.5f, 6.1f), new Vector2(-2.4f, -6.1f), new Vector2(2.6f, -6.05f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var o = new SceneObject("Dec" + i, dec.Transform);
            o.Transform.LocalPosition = new Vector3(spots[i], 0);
            o.Transform.LocalScale = new Vector3(0.22f, 0.22f, 1);
            o.AddComponent<SpriteRenderer>().Material = manager.CurrentBg.Material;
        }
        manager.CurrentDec = dec;
        manager.BgDecNames.AddRange(DecorationPictures);
        manager.LoadDecoration = name => svgs.LoadObj<Sprite>(name, bgObject);
        return manager;
    }
}

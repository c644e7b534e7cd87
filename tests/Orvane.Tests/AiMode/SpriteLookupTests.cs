/*
 * Checks sprite lookup by atlas tag and name, and how an image block shows a missing picture. The
 * lookup is tested on a set built in memory, the block inside a headless host.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.AiMode;

public class SpriteLookupTests
{
    private static Sprite Icon(string name) => new(new Texture2D(4, 4), name: name);

    /// <summary>
    /// Tag and name both match by exact case. Other fails although two atlases hold a coin, so
    /// there is no fallback to a search by name alone.
    /// </summary>
    [Theory]
    [InlineData("Icon", "coin", true)]
    [InlineData("icon", "coin", false)]
    [InlineData("Icon", "Coin", false)]
    [InlineData("Other", "coin", false)]
    public void An_icon_is_found_only_in_the_atlas_of_exactly_that_tag(string tag, string name, bool found)
    {
        var set = new OrvaneSpriteAssetsSet { Sprites = [new SpriteAtlas("Shop", [Icon("coin")]), new SpriteAtlas("Icon", [Icon("coin"), Icon("hint")])] };
        Assert.Equal(found, set.GetSprite(tag, name) is not null);
    }

    [Fact]
    public void An_empty_name_hides_the_picture_and_an_unknown_one_leaves_a_white_empty_child_without_layout()
    {
        using var host = new HeadlessHost();
        var root = (RectTransform)SceneObject.Create<RectTransform>("Block", null).Transform;
        root.SizeDelta = new Vector2(300, 200);
        var block = root.SceneObject.AddComponent<ImageAutoBlock>();
        // The child exists as soon as the component is added, as the first child of the block.
        var child = block.Child!;
        var child_rt = (RectTransform)child.Transform;
        Assert.Same(child.Transform, root.GetChild(0));
        // Taken before any name is set, so the last assertion can show that an unknown sprite
        // leaves the layout untouched.
        var (pivot, min, max) = (child_rt.Pivot, child_rt.OffsetMin, child_rt.OffsetMax);

        block.SetSpriteByName("");
        Assert.Equal((Color.Clear, (Sprite?)null), (child.Color, child.Sprite));
        block.SetSpriteByName("zoom_999");
        Assert.Equal(Color.White, child.Color);
        Assert.False(block.HasSprite);
        Assert.Equal((pivot, min, max), (child_rt.Pivot, child_rt.OffsetMin, child_rt.OffsetMax));
    }
}

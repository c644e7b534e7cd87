/*
 * Checks how the camera's view size follows the screen shape, and how the background picture and
 * its decorations are chosen, faded and hidden. Each test builds its own LevelSceneFixture and
 * disposes it at the end. The camera tests vary the screen size and read the static AutoCamera
 * values; the background tests first call WithDecorations, which has to come before ShowDec
 * because it supplies the renderers, names and loader the assertions rely on. Fades are followed
 * by stepping the fixture's host, not by waiting.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using static Orvane.Tests.Play.LevelScene.LevelSceneFixture;

using Orvane.Tests.Play.LevelScene;

// One namespace up: a namespace named Camera would hide the engine's Camera type.
namespace Orvane.Tests.Play;

public sealed class CameraTests
{
    /// <summary>
    /// The size is 6.4 times the height-to-width ratio over 16:9, but not below 6.4. 1080 by 2400
    /// gives 2.2222 / 1.7778 = 1.25 and so 8; 1536 by 2048 gives a rate of 0.75 yet stays at 6.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 6.4f)]
    [InlineData(1080, 2400, 8f)]
    [InlineData(1536, 2048, 6.4f)]
    public void The_default_size_fits_the_screen_shape(int width, int height, float size)
    {
        using var f = new LevelSceneFixture(useRoot: false, width: width, height: height);

        Assert.Equal(size, AutoCamera.NormalSize, 4);
        Assert.Equal(size, f.Camera.OrthographicSize, 4);
        Assert.Equal(size, f.TouchCamera.CamZoomMax, 4);
        Assert.Equal(height / (float)width / 1.7777778f, AutoCamera.SizeRate, 5);
    }

    [Fact]
    public void The_width_rate_of_a_720_pixel_wide_screen_is_one()
    {
        using var f = new LevelSceneFixture(useRoot: false, width: 720, height: 1280);
        Assert.Equal(1f, AutoCamera.WidthRate);
        Assert.Equal(1280f / 720f, AutoCamera.NowHW, 5);
    }

    /// <summary>
    /// Four renderers and 28 names make seven sets of four. The loader returns a sprite that
    /// carries the requested name, so a test can read the choice back from the renderers without
    /// picture files.
    /// </summary>
    private static BackgroundManager WithDecorations(LevelSceneFixture f)
    {
        var bg = f.Background;
        var dec = new SceneObject("CurrentDec", bg.Transform);
        for (var i = 0; i < 4; i++) new SceneObject("d" + i, dec.Transform).AddComponent<SpriteRenderer>();
        bg.CurrentDec = dec;
        for (var i = 0; i < 28; i++) bg.BgDecNames.Add("dec" + i);
        bg.LoadDecoration = name => new Sprite(Texture2D.White, name: name);
        return bg;
    }

    /// <summary>
    /// The first name is the big level modulo seven, times four: 9 gives 2 and so dec8, 13 gives 6
    /// and so dec24, the start of the last set.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 8)]
    [InlineData(13, 24)]
    public void The_decoration_set_follows_the_big_level_and_repeats_every_seven(int bigLevel, int first)
    {
        using var f = new LevelSceneFixture();
        var bg = WithDecorations(f);
        f.Root!.SaveData.NormallGame.NowBigLevelIndex = bigLevel;

        bg.ShowDec(true);

        Assert.Equal(Enumerable.Range(first, 4).Select(i => "dec" + i),
            bg.CurrentDec!.Transform.Children.Select(c => c.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name));
        Assert.True(bg.CurrentDec.ActiveSelf);
    }

    [Fact]
    public void Only_the_decoration_set_shown_is_loaded_and_hiding_loads_none()
    {
        using var f = new LevelSceneFixture();
        var bg = WithDecorations(f);
        var loaded = new List<string>();
        // Replaces the helper's loader with one that records each request, so the list shows both
        // which names were loaded and in what order.
        bg.LoadDecoration = name => { loaded.Add(name); return new Sprite(Texture2D.White, name: name); };
        f.Root!.SaveData.NormallGame.NowBigLevelIndex = 2;

        bg.ShowDec(false);
        bg.Hiden();
        Assert.Empty(loaded);

        bg.ShowDec(true);
        Assert.Equal(new[] { "dec8", "dec9", "dec10", "dec11" }, loaded);
        // What the start asks for ahead is the shown set of the packaged names.
        Assert.Equal(new[] { "cloud", "star", "rock", "leaf_green" }, BackgroundBuilder.PicturesOf(2));
        Assert.Equal(BackgroundBuilder.PicturesOf(2), BackgroundBuilder.PicturesOf(2 + BackgroundManager.SetCount));
    }

    [Fact]
    public void A_background_fades_in_at_eight_by_eleven_units_and_hiding_fades_it_out_with_its_decorations()
    {
        using var f = new LevelSceneFixture();
        var bg = WithDecorations(f);
        // One pixel at one pixel per unit measures one unit, so the 8 by 11 bounds checked below
        // must come from scaling.
        var sprite = new Sprite(Texture2D.White, new Rect(0, 0, 1, 1), pixelsPerUnit: 1f, name: "bg");
        var tint = new Color(0.5f, 0.6f, 0.7f, 0.9f);

        bg.Show(sprite, tint);
        Assert.Equal(tint.WithAlpha(0), bg.CurrentBg!.Color);
        f.Host.StepSeconds(1.1f);
        Assert.Equal(tint, bg.CurrentBg.Color);
        var b = bg.CurrentBg.Bounds;
        Assert.Equal((8f, 11f), (MathF.Round(b.Width, 4), MathF.Round(b.Height, 4)));

        bg.Hiden();
        f.Host.StepSeconds(1.1f);
        Assert.Equal(0f, bg.CurrentBg.Color.A);
        Assert.False(bg.CurrentDec!.ActiveSelf);
    }
}

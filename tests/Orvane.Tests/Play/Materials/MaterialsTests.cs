/*
 * Checks the shared materials that fade whole layers of the play scene, and the cache of raster
 * copies made from vector pictures. MaterialsTests starts state changes on MatControl, steps the
 * host through their one second and reads colours and render queues midway and at the end.
 * SVGLoadTests asks SVGLoad for copies on behalf of scene objects, whose destruction ends their
 * use of a copy. That cache is static and keyed by sprite name, so the tests give their pictures
 * different names.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

using Orvane.Tests.Play.LevelScene;

namespace Orvane.Tests.Play.Materials;

public sealed class MaterialsTests : IDisposable
{
    private readonly LevelSceneFixture _f = new(useRoot: false);

    public void Dispose() => _f.Dispose();

    private static readonly Color MaskColor = new(109f / 255f, 50f / 255f, 43f / 255f, 1f);

    [Fact]
    public void The_play_scene_starts_with_every_layer_hidden_and_the_mask_colours_and_queues_set()
    {
        var m = _f.Mats;
        Assert.Equal(MaskColor.WithAlpha(0), m.BigLevelItemMask.Color);
        Assert.Equal(MaskColor.WithAlpha(0), m.LevelMask.Color);
        Assert.Equal(Color.White.WithAlpha(0), m.LevelMaskOk.Color);
        Assert.Equal(new Color(0, 0, 0, 0), m.LevelTipBg.Color);
        Assert.Equal(new Color(0, 0, 0, 0), m.LevelTipTarget.Color);
        Assert.All(new[] { m.LevelItemOk, m.BigLevelMask, m.BigLevelItemOk, m.LevelItem }, x => Assert.Equal(0f, x.Color.A));
        // The two lists pair up by position. Lower queues draw first, so LevelMaskOk at 2999 comes
        // before the materials at 3000, and BigLevelItemOk at 3001 after them.
        Assert.Equal(new[] { 3000, 3000, 3000, 3000, 3001, 2999, 3000 },
            new[] { m.BigLevelItemMask, m.LevelItemOk, m.BigLevelMask, m.LevelMask, m.BigLevelItemOk, m.LevelMaskOk, m.LevelItem }.Select(x => x.RenderQueue));
    }

    [Fact]
    public void Three_state_changes_run_together_in_one_sequence_of_one_second()
    {
        var m = _f.Mats;
        // These start values give each hiding fade a distance to cover; in the fresh scene the
        // three alphas are already 0 and the end checks would pass without a fade.
        m.LevelItem.Color = Color.White;
        m.LevelItemOk.Color = Color.White.WithAlpha(0.3f);
        m.LevelTipBg.Color = new Color(0, 0, 0, 0.6f);

        var s = m.ChangeState(LevelMatState.LevelMaskShow, LevelMatState.LevelItemHide, LevelMatState.LevelTipHide);
        // The total stays at one second for three states, so they run side by side and not one
        // after another.
        Assert.Equal(1f, s.Duration, 5);
        _f.Host.StepSeconds(0.1f);
        // The queue is already switched a tenth of a second in, while the colours are still on
        // their way.
        Assert.Equal(3001, m.LevelItemOk.RenderQueue);
        Assert.InRange(m.LevelItem.Color.A, 0.01f, 0.99f);
        Assert.InRange(m.LevelMaskOk.Color.A, 0.01f, 0.99f);
        _f.Host.StepSeconds(1f);

        Assert.Equal(MaskColor, m.LevelMask.Color);
        Assert.Equal(1f, m.LevelMaskOk.Color.A);
        Assert.Equal(0f, m.LevelItem.Color.A);
        Assert.Equal(0f, m.LevelItemOk.Color.A);
        Assert.Equal(0f, m.LevelTipBg.Color.A);
    }

    [Theory]
    [InlineData(LevelMatState.BigLevelShow, 1f)]
    [InlineData(LevelMatState.BigLevelHide, 0f)]
    public void Big_level_states_fade_both_big_level_item_materials_and_the_world_picture_with_them(LevelMatState state, float alpha)
    {
        // Starts the mask at the opposite end: alpha 0 before showing, 1 before hiding. When
        // hiding, BigLevelMask itself begins at 0, so its midway value shows that it copies the
        // mask's alpha and does not fade from its own.
        _f.Mats.BigLevelItemMask.Color = MaskColor.WithAlpha(1 - alpha);
        _f.Mats.ChangeState(state);
        _f.Host.StepSeconds(0.5f);
        Assert.InRange(_f.Mats.BigLevelMask.Color.A, 0.01f, 0.99f);
        Assert.Equal(_f.Mats.BigLevelItemMask.Color.A, _f.Mats.BigLevelMask.Color.A, 2);
        _f.Host.StepSeconds(0.6f);
        Assert.Equal(alpha, _f.Mats.BigLevelItemMask.Color.A);
        Assert.Equal(alpha, _f.Mats.BigLevelItemOk.Color.A);
        // The world's picture keeps its own colours; only its alpha follows the world's pieces.
        Assert.Equal(Color.White.WithAlpha(alpha), _f.Mats.BigLevelMask.Color);
    }

    /// <summary>
    /// The hide state uses queue 3001 for found items, so showing has to set 3000 explicitly as
    /// well as the alpha.
    /// </summary>
    [Fact]
    public void Showing_the_items_brings_found_items_to_three_tenths_in_the_lower_queue()
    {
        _f.Mats.ChangeState(LevelMatState.LevelItemShow);
        _f.Host.StepSeconds(1.1f);
        Assert.Equal(1f, _f.Mats.LevelItem.Color.A);
        Assert.Equal(0.3f, _f.Mats.LevelItemOk.Color.A, 5);
        Assert.Equal(3000, _f.Mats.LevelItemOk.RenderQueue);
    }

    /// <summary>
    /// The field is looked up by its text name, so renaming a field of MatControl breaks this test
    /// at run time, not at compile time. Two pairs differ in word order: LevelOkMask maps to
    /// LevelMaskOk and LevelOkItem to LevelItemOk.
    /// </summary>
    [Theory]
    [InlineData(MatType.BigLevelMask, "BigLevelMask")]
    [InlineData(MatType.BigLevelItemMask, "BigLevelItemMask")]
    [InlineData(MatType.BigLevelItemOk, "BigLevelItemOk")]
    [InlineData(MatType.LevelOkMask, "LevelMaskOk")]
    [InlineData(MatType.LevelOkItem, "LevelItemOk")]
    [InlineData(MatType.LevelMask, "LevelMask")]
    [InlineData(MatType.LevelItem, "LevelItem")]
    [InlineData(MatType.BigLevelShowMask, "BigLevelShowMask")]
    public void Each_material_type_names_its_material(MatType type, string field)
    {
        var expected = typeof(MatControl).GetField(field)!.GetValue(_f.Mats);
        Assert.Same(expected, _f.Mats.GetMaterial(type));
    }
}

public sealed class SVGLoadTests : IDisposable
{
    private readonly LevelSceneFixture _f = new(useRoot: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The fill is six hex digits of a new GUID, so the SVG text differs from call to call and a
    /// picture rendered for earlier text is not reused.
    /// </summary>
    private static Sprite Vector(string name, int w, int h) =>
        SvgRaster.CreateSprite($"""<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"><rect width="{w}" height="{h}" fill="#{Guid.NewGuid().ToString("N")[..6]}"/></svg>""", name)!;

    /// <summary>
    /// The longer side is brought down to 256 and the density shrinks by the same factor. For 1000
    /// × 500 the factor is 0.256, giving 256 × 128 at 25.6 pixels per unit, still 10 units wide.
    /// For 300 × 900 the width 85.33 is cut to 85, while the density keeps the exact factor. A
    /// picture already within 256 keeps its size.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 256, 128, 25.6f)]
    [InlineData(256, 100, 256, 100, 100f)]
    [InlineData(300, 900, 85, 256, 28.444445f)]
    public void The_copy_is_at_most_256_pixels_a_side_with_the_world_size_of_the_picture(int w, int h, int tw, int th, float ppu)
    {
        var copy = SVGLoad.GetCacheLODSprite(Vector("p" + w, w, h), null, new SceneObject("user"));

        Assert.Equal((tw, th), (copy.Texture.Width, copy.Texture.Height));
        Assert.Equal(ppu, copy.PixelsPerUnit, 3);
        Assert.Null(copy.Vector);
    }

    [Fact]
    public void Users_share_one_copy_which_goes_when_the_last_user_is_destroyed_and_the_cache_cleared()
    {
        var sprite = Vector("shared", 120, 80);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var copy = SVGLoad.GetCacheLODSprite(sprite, null, a);
        // Read after the first copy exists, so an unchanged count shows that the second user
        // caused no new render.
        var renders = SvgRaster.RenderCount;

        Assert.Same(copy, SVGLoad.GetCacheLODSprite(sprite, null, b));
        Assert.Equal(renders, SvgRaster.RenderCount);

        EngineObject.Destroy(a);
        _f.Host.Step();
        // Clearing drops only copies without living users: b still holds this one, so it must
        // survive. The frame before it lets the destruction of a take effect first.
        SVGLoad.ClearCache();
        Assert.Same(copy, SVGLoad.useSprite["shared"]);

        EngineObject.Destroy(b);
        _f.Host.Step();
        SVGLoad.ClearCache();
        Assert.False(SVGLoad.useSprite.ContainsKey("shared"));
        // The user list stays under its key, merely empty, while the entry in useSprite is
        // removed.
        Assert.Empty(SVGLoad.useCount["shared"]);
        Assert.False(SvgRaster.Release(copy.Texture)); // already out of the raster cache
    }

    [Fact]
    public void A_picture_that_cannot_be_rastered_is_logged_and_given_back_itself()
    {
        var texture = new Texture2D(10, 10);
        var raster = new Sprite(texture, name: "flat");
        using var log = Log.Capture();

        var result = SVGLoad.GetCacheLODSprite(raster, new Material(), new SceneObject("owner"));

        Assert.Same(raster, result);
        // The logged text joins the sprite's name, a True and the name of the asking object
        // without separators.
        Assert.True(log.Contains("flatTrueowner", LogLevel.Error));
        Assert.False(SVGLoad.useSprite.ContainsKey("flat"));
    }
}

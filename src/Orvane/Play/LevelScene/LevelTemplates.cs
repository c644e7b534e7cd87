using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The object templates of the level scene, built in code: "Templates/level_template" (mask, item and decoration
/// containers, the hint's spotlight and the first-level pointer, a <see cref="LevelListener"/>) and
/// "Templates/item_template" (a piece with its vector, raster and found renderers).
/// </summary>
public static class LevelTemplates
{
    /// <summary>Hint artwork draws over the pieces.</summary>
    public const int TipSortingOrder = 100;

    // Sizes of the spotlight, in its local units: the picture spans one unit and its clear hole a third of it.
    private const float FrameReach = 200f;

    private static Sprite? _missing;
    private static Sprite? _spot;
    private static Sprite? _pointer;
    private static Sprite? _square;

    /// <summary>Drawn for a piece whose picture the bundle lacks: a dashed box with a cross.</summary>
    public static Sprite MissingPicture => _missing ??= SvgRaster.CreateSprite(
        """<svg xmlns="http://www.w3.org/2000/svg" width="120" height="120" viewBox="0 0 120 120"><rect x="8" y="8" width="104" height="104" rx="14" fill="#d9d4cc" stroke="#5a5148" stroke-width="6" stroke-dasharray="14 8"/><path d="M36 36 L84 84 M84 36 L36 84" stroke="#5a5148" stroke-width="8" stroke-linecap="round"/></svg>""",
        "missing_picture")!;

    /// <summary>Dark all round with a clear, soft-edged hole in the middle.</summary>
    internal static Sprite Spotlight => _spot ??= SvgRaster.CreateSprite(
        """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><defs><radialGradient id="g" cx="50" cy="50" r="50" gradientUnits="userSpaceOnUse"><stop offset="0.30" stop-color="#000" stop-opacity="0"/><stop offset="0.38" stop-color="#000" stop-opacity="1"/></radialGradient></defs><rect width="100" height="100" fill="url(#g)"/></svg>""",
        "tip_spotlight", maxSize: 256)!;

    /// <summary>
    /// A hand-drawn arrow pointing down at the piece. The pointer is scaled with its piece (a few tenths of a unit):
    /// drawn large, it shows about half a unit tall, its point at the top of a piece of ordinary size.
    /// </summary>
    internal static Sprite Pointer => _pointer ??= SvgRaster.CreateSprite(
        """<svg xmlns="http://www.w3.org/2000/svg" width="120" height="160" viewBox="0 0 120 160"><path d="M60 154 L14 96 L42 96 L42 8 L78 8 L78 96 L106 96 Z" fill="#ffd34d" stroke="#5a3b12" stroke-width="7" stroke-linejoin="round"/></svg>""",
        "tip_pointer", PointerPixelsPerUnit)!;

    private const float PointerPixelsPerUnit = 30f;

    // The arrow's middle above the piece's: its point (half its height lower) about two units up.
    private const float PointerRise = 2f + 160f / PointerPixelsPerUnit / 2f;

    private static Sprite Square => _square ??= new Sprite(Texture2D.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f, "tip_square");

    /// <summary>
    /// Registers both templates unless these are registered already. The template world registers plainer ones
    /// under the same paths; these hold everything those do, so they serve it as well.
    /// </summary>
    public static void EnsureRegistered()
    {
        if (Templates.Load(LevelCompent.LevelTemplatePath)?.GetComponent<LevelListener>() is null)
            Templates.Register(LevelCompent.LevelTemplatePath, BuildLevel);
        if (Templates.Load(LevelCompent.ItemTemplatePath)?.GetComponent<SpriteItem>() is null)
            Templates.Register(LevelCompent.ItemTemplatePath, BuildItem);
    }

    private static SceneObject BuildLevel()
    {
        var root = new SceneObject("level_template");
        root.SetActive(false);
        root.AddComponent<LevelListener>().Enabled = false;
        new SceneObject("Mask", root.Transform);
        new SceneObject("ThingsContainer", root.Transform);
        new SceneObject("DecorationsContainer", root.Transform);

        var tips = new SceneObject("Tips", root.Transform);
        tips.SetActive(false);
        var target = new SceneObject("Target", tips.Transform);
        var spot = target.AddComponent<SpriteRenderer>();
        spot.Sprite = Spotlight;
        spot.SortingOrder = TipSortingOrder;
        // Four dark panels round the spotlight picture darken the rest of the view.
        var reach = FrameReach;
        Panel(target.Transform, "Top", new Vector2(0, 0.5f + reach / 2), new Vector2(1 + 2 * reach, reach));
        Panel(target.Transform, "Bottom", new Vector2(0, -0.5f - reach / 2), new Vector2(1 + 2 * reach, reach));
        Panel(target.Transform, "Left", new Vector2(-0.5f - reach / 2, 0), new Vector2(reach, 1));
        Panel(target.Transform, "Right", new Vector2(0.5f + reach / 2, 0), new Vector2(reach, 1));

        var particle = new SceneObject("Particle", tips.Transform);
        particle.SetActive(false);
        var sparks = particle.AddComponent<ParticleSystem>();
        sparks.Loop = true;
        sparks.BurstCount = 6;
        sparks.EmissionRate = 14f;
        sparks.StartLifetime = 0.9f;
        sparks.StartSpeed = 0.28f;
        sparks.StartSize = 0.035f;
        sparks.EndSize = 0.01f;
        sparks.StartColor = new Color(1f, 0.92f, 0.55f, 1f);
        sparks.EndColor = new Color(1f, 0.8f, 0.3f, 0f);
        sparks.SortingOrder = TipSortingOrder + 1;

        var first = new SceneObject("FirstTip", root.Transform);
        first.SetActive(false);
        var arrow = new SceneObject("Arrow", first.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, PointerRise, 0);
        var pointer = arrow.AddComponent<SpriteRenderer>();
        pointer.Sprite = Pointer;
        pointer.SortingOrder = TipSortingOrder + 2;
        return root;
    }

    private static void Panel(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalScale = new Vector3(size, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.Color = Color.Black;
        r.SortingOrder = TipSortingOrder;
    }

    private static SceneObject BuildItem()
    {
        var root = new SceneObject("item_template");
        root.AddComponent<SpriteRenderer>();
        root.AddComponent<SpriteItem>().Enabled = false;
        var content = new SceneObject(SpriteItem.RenderContentName, root.Transform);
        new SceneObject(SpriteItem.DefaultName, content.Transform).AddComponent<SpriteRenderer>();
        new SceneObject(SpriteItem.LodName, content.Transform).AddComponent<SpriteRenderer>().Enabled = false;
        new SceneObject(SpriteItem.BoxName, root.Transform).AddComponent<SpriteRenderer>().Enabled = false;
        return root;
    }
}

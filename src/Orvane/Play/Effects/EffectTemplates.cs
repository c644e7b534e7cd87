using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The effect objects of the play scene as templates under "effects/", and the <see cref="EffectControl"/> that
/// lists them. The one-shot effects are copied from their templates; the others live in the scene, switched off
/// until a caller or a flight switches them on.
/// </summary>
public static class EffectTemplates
{
    public const string PathPrefix = "effects/";

    /// <summary>Effects that <see cref="EffectControl.ShowEffect"/> copies at a point.</summary>
    public static readonly string[] OneShot = { "effect_1", "effect_2", "Click_Wrong" };

    /// <summary>Effects that live in the scene and are moved and switched in place.</summary>
    public static readonly string[] Live = { "TimeText", "ScaleGuid", "EnterLargeGame", "FreeTip", "FreePuzzle", "CostPuzzle" };

    private static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public static void RegisterTemplates()
    {
        Register("effect_1", Fireworks);
        Register("effect_2", FindBurst);
        Register("Click_Wrong", WrongMark);
        Register("TimeText", TimePenalty);
        Register("ScaleGuid", ZoomGuide);
        Register("EnterLargeGame", LargeGameCurtain);
        Register("FreeTip", HintLight);
        Register("FreePuzzle", () => PieceBurst("FreePuzzle", new Color(0.45f, 0.8f, 1f)));
        Register("CostPuzzle", () => PieceBurst("CostPuzzle", new Color(1f, 0.55f, 0.45f)));
    }

    /// <summary>
    /// Builds the effect control under a canvas transform: a full-size "EffectRoot" for copies and the live effects,
    /// and one entry per effect in the order above.
    /// </summary>
    public static EffectControl CreateEffectControl(Transform canvas)
    {
        RegisterTemplates();
        var holder = SceneObject.Create<RectTransform>("EffectControl", canvas);
        ((RectTransform)holder.Transform).Stretch();
        var root = SceneObject.Create<RectTransform>("EffectRoot", holder.Transform);
        ((RectTransform)root.Transform).Stretch();
        var control = holder.AddComponent<EffectControl>();
        control.EffectRoot = root.Transform;
        foreach (var name in OneShot)
            control.effects.Add(new EffectControl.EffectInfo { effectId = name, effect = Templates.Load(PathPrefix + name)! });
        foreach (var name in Live)
        {
            var live = Templates.Instantiate(PathPrefix + name, root.Transform)!;
            live.Name = name;
            live.SetActive(false);
            control.effects.Add(new EffectControl.EffectInfo { effectId = name, effect = live });
        }
        return control;
    }

    private static void Register(string name, Func<SceneObject> build) => Templates.Register(PathPrefix + name, build);

    private static RectTransform Rect(string name, Transform? parent, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        return rt;
    }

    private static Image Image(string name, Transform? parent, Vector2 size, Color color)
    {
        var image = Rect(name, parent, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    // Particle sizes are in scene units; the effect control scales its copies by 100 onto the canvas.
    private static SceneObject Fireworks()
    {
        var root = new SceneObject("effect_1");
        Burst(root.AddComponent<ParticleSystem>(), 40, 3.5f, Gold, 1.2f);
        Burst(new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystem>(), 24, 2.2f, new Color(1f, 0.45f, 0.6f), 1.2f);
        return root;
    }

    private static SceneObject FindBurst()
    {
        var root = new SceneObject("effect_2");
        Burst(root.AddComponent<ParticleSystem>(), 16, 2.5f, Color.White, 0.6f);
        return root;
    }

    private static void Burst(ParticleSystem ps, int count, float speed, Color color, float duration)
    {
        ps.Duration = duration;
        ps.BurstCount = count;
        ps.StartSpeed = speed;
        ps.StartLifetime = duration * 0.8f;
        ps.StartColor = color;
        ps.EndColor = color.WithAlpha(0f);
        ps.Gravity = new Vector2(0f, -2f);
    }

    // The mark grows and shrinks away by itself (Click_Wrong); it has no particles.
    private static SceneObject WrongMark()
    {
        var root = Rect("Click_Wrong", null, new Vector2(64, 64));
        root.SceneObject.AddComponent<Click_Wrong>();
        var red = new Color(0.93f, 0.25f, 0.25f);
        Image("Bar1", root, new Vector2(64, 12), red).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Image("Bar2", root, new Vector2(64, 12), red).Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        return root.SceneObject;
    }

    private static SceneObject TimePenalty()
    {
        var root = Rect("TimeText", null, new Vector2(160, 60));
        root.SceneObject.AddComponent<CanvasGroup>();
        // On a light tag: red on the level's greens and browns alone was hard to see.
        Image("Tag", root, new Vector2(124, 56), Palette.Paper.WithAlpha(0.9f)).RaycastTarget = false;
        var label = Rect("Text", root, new Vector2(160, 60)).SceneObject.AddComponent<Text>();
        // Each copy shows the seconds its tap took.
        label.Content = EffectControl.PenaltyText(15);
        label.FontSize = 42;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.93f, 0.32f, 0.3f);
        label.RaycastTarget = false;
        return root.SceneObject;
    }

    private static SceneObject ZoomGuide()
    {
        var root = Rect("ScaleGuid", null, Vector2.Zero);
        root.Stretch();
        // Taps go through: the first one closes the overlay and still reaches the level.
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image("Shade", root, Vector2.Zero, new Color(0f, 0f, 0f, 0.35f)).RectTransform().Stretch();
        // Two finger tips moving apart along the diagonal, each with an arrow pointing outwards: the spread to zoom in.
        foreach (var (name, side) in new[] { ("FingerA", -1f), ("FingerB", 1f) })
        {
            var finger = Image(name, root, new Vector2(64, 64), Color.White.WithAlpha(0.9f));
            finger.Sprite = UiKit.Disc();
            finger.RectTransform().AnchoredPosition = new Vector2(70 * side, 70 * side);
            var arrow = Image(name + "Arrow", root, new Vector2(56, 56), Color.White);
            arrow.Sprite = UiKit.Arrow();
            arrow.RectTransform().AnchoredPosition = new Vector2(135 * side, 135 * side);
            // The arrow sprite leans 40 degrees left of up; these point up-right and down-left.
            arrow.Transform.LocalEulerAngles = new Vector3(0, 0, side > 0 ? -45 - 40 : 135 - 40);
        }
        root.SceneObject.AddComponent<ScaleGuid>();
        return root.SceneObject;
    }

    private static SceneObject LargeGameCurtain()
    {
        var root = Rect("EnterLargeGame", null, Vector2.Zero);
        root.Stretch();
        root.SceneObject.AddComponent<CanvasGroup>();
        Image("Cloud", root, Vector2.Zero, new Color(1f, 1f, 1f, 0.9f)).RectTransform().Stretch();
        // Clears away and switches itself off: nothing else hides it once a large level is left.
        root.SceneObject.AddComponent<CurtainEffect>();
        return root.SceneObject;
    }

    // Child 0 is the glow behind, child 1 the light that flies into the hint button.
    private static SceneObject HintLight()
    {
        var root = Rect("FreeTip", null, new Vector2(80, 80));
        Image("Glow", root, new Vector2(80, 80), Gold.WithAlpha(0.4f));
        Image("Light", root, new Vector2(36, 36), Gold);
        return root.SceneObject;
    }

    private static SceneObject PieceBurst(string name, Color color)
    {
        var root = Rect(name, null, new Vector2(60, 60));
        root.SceneObject.AddComponent<FlyEffect>();
        for (var i = 0; i < 5; i++) Image($"Piece{i}", root, new Vector2(28, 28), color);
        return root.SceneObject;
    }

    private static RectTransform RectTransform(this Graphic g) => (RectTransform)g.Transform;
}

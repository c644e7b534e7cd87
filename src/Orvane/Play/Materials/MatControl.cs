using System.Runtime.CompilerServices;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>
/// The materials every level piece is drawn with. Whole layers of a picture (mask, items, found items, the big
/// level's items, the hint) fade by tweening one material each, never the renderers one by one.
/// </summary>
public class MatControl : Singleton<MatControl>
{
    // Set on the scene object; the defaults keep a scene without authored materials drawable.
    public Material BigLevelMask = new("BigLevelMask");
    public Material BigLevelItemMask = new("BigLevelItemMask");
    public Material BigLevelItemOk = new("BigLevelItemOk");
    public Material LevelMask = new("LevelMask");
    public Material LevelMaskOk = new("LevelMaskOk");
    public Material LevelItem = new("LevelItem");
    public Material LevelItemOk = new("LevelItemOk");
    public Material LevelTipBg = new("LevelTipBg", new Color(0, 0, 0, 0));
    public Material LevelTipTarget = new("LevelTipTarget", new Color(0, 0, 0, 0));
    public Material BigLevelShowMask = new("BigLevelShowMask");
    public Color ItemMaskColor = new(109f / 255f, 50f / 255f, 43f / 255f, 1f);

    private const string ColorProperty = "_Color";

    protected override void Awake()
    {
        base.Awake();
        // A duplicate has just asked to be destroyed; only the registered one owns the materials' state.
        if (ReferenceEquals(Instance, this)) SetStartState();
    }

    /// <summary>Every material at the state the play scene starts with: all layers hidden.</summary>
    public void SetStartState()
    {
        Set(BigLevelItemMask, ItemMaskColor, 0f, 3000);
        Set(LevelItemOk, null, 0f, 3000);
        Set(BigLevelMask, null, 0f, 3000);
        Set(LevelMask, ItemMaskColor, 0f, 3000);
        Set(BigLevelItemOk, null, 0f, 3001);
        Set(LevelMaskOk, Color.White, 0f, 2999);
        Set(LevelItem, null, 0f, 3000);
        Set(LevelTipBg, new Color(0, 0, 0, 0), 0f, null);
        Set(LevelTipTarget, new Color(0, 0, 0, 0), 0f, null);
    }

    private static void Set(Material m, Color? color, float alpha, int? queue)
    {
        var c = color ?? m.GetColor(ColorProperty);
        m.SetColor(ColorProperty, c.WithAlpha(alpha));
        if (queue is { } q) m.RenderQueue = q;
    }

    // The world's picture has no fade of its own: it shows and hides with the world's pieces, so the map is there
    // whenever its clearings are and never lingers after them.
    protected override void LateUpdate()
    {
        var a = BigLevelItemMask.Color.A;
        if (BigLevelMask.Color.A != a) BigLevelMask.Color = BigLevelMask.Color.WithAlpha(a);
    }

    /// <summary>All the given state changes at once in one sequence, started now.</summary>
    public Sequence ChangeState(params LevelMatState[] states)
    {
        var s = Tweens.Sequence().SetEase(Ease.InOutQuad);
        foreach (var state in states)
        {
            switch (state)
            {
                case LevelMatState.BigLevelShow:
                    s.Insert(0, Fade(BigLevelItemMask, 1f, 1f)).Insert(0, Fade(BigLevelItemOk, 1f, 1f));
                    break;
                case LevelMatState.BigLevelHide:
                    s.Insert(0, Fade(BigLevelItemMask, 0f, 1f)).Insert(0, Fade(BigLevelItemOk, 0f, 1f));
                    break;
                case LevelMatState.LevelMaskShow:
                    s.Insert(0, ColorTo(LevelMask, ItemMaskColor, 1f)).Insert(0, Fade(LevelMaskOk, 1f, 1f));
                    break;
                case LevelMatState.LevelMaskHide:
                    s.Insert(0, Fade(LevelMask, 0f, 1f)).Insert(0, Fade(LevelMaskOk, 0f, 1f));
                    break;
                case LevelMatState.LevelItemShow:
                    s.Insert(0, Fade(LevelItem, 1f, 1f)).Insert(0, Fade(LevelItemOk, 0.3f, 1f));
                    s.OnPlayAdd(() => LevelItemOk.RenderQueue = 3000);
                    break;
                case LevelMatState.LevelItemHide:
                    s.Insert(0, Fade(LevelItem, 0f, 1f)).Insert(0, Fade(LevelItemOk, 0f, 1f));
                    s.OnPlayAdd(() => LevelItemOk.RenderQueue = 3001);
                    break;
                case LevelMatState.LevelTipShow:
                    s.Insert(0, Fade(LevelTipBg, 0.6f, 0.5f)).Insert(0, Fade(LevelTipTarget, 0.6f, 0.5f));
                    break;
                case LevelMatState.LevelTipHide:
                    s.Insert(0, Fade(LevelTipBg, 0f, 0.2f)).Insert(0, Fade(LevelTipTarget, 0f, 0.2f));
                    break;
            }
        }
        return s.Play();
    }

    /// <summary>The material of a <see cref="MatType"/>.</summary>
    public Material GetMaterial(MatType type) => type switch
    {
        MatType.BigLevelMask => BigLevelMask,
        MatType.BigLevelItemMask => BigLevelItemMask,
        MatType.BigLevelItemOk => BigLevelItemOk,
        MatType.LevelOkMask => LevelMaskOk,
        MatType.LevelOkItem => LevelItemOk,
        MatType.LevelMask => LevelMask,
        MatType.LevelItem => LevelItem,
        MatType.BigLevelShowMask => BigLevelShowMask,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no material of that type"),
    };

    // The latest fade of a material wins: a hint hidden while its show is still fading in must end hidden, not be
    // faded back in by the older tween.
    private static readonly ConditionalWeakTable<Material, object> LatestFade = new();

    private static Action<Color> Setter(Material m)
    {
        var token = new object();
        LatestFade.AddOrUpdate(m, token);
        return c =>
        {
            if (LatestFade.TryGetValue(m, out var latest) && ReferenceEquals(latest, token)) m.SetColor(ColorProperty, c);
        };
    }

    /// <summary>Tweens the alpha of a material's colour.</summary>
    internal static Tweener<float> Fade(Material m, float alpha, float duration)
    {
        var set = Setter(m);
        return Tweens.ToAlpha(() => m.GetColor(ColorProperty), set, alpha, duration).SetTarget(m);
    }

    /// <summary>Tweens a material's whole colour.</summary>
    internal static Tweener<Color> ColorTo(Material m, Color color, float duration) =>
        Tweens.To(() => m.GetColor(ColorProperty), Setter(m), color, duration).SetTarget(m);
}

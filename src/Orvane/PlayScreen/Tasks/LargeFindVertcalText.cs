using System.Collections;
using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The text strip of large levels: one text per task, as wide as the text, in a horizontal strip that scrolls,
/// opened with the finds of earlier visits. Every place is computed from the widths of the entries before it, so
/// moves cut short by a later completion still end where they belong.
/// </summary>
public class LargeFindVertcalText : IFindTask
{
    /// <summary>The gap between neighbours is this plus <see cref="Margin"/>; the first entry starts at <see cref="Margin"/>.</summary>
    public const float WidthBlock = 56f;
    public const float Margin = 20f;
    public const float Gap = WidthBlock + Margin;

    public LargeFindVertcalTextItem? ItemBase;
    public RectTransform? ListContent;
    public ScrollRect? ListScrollRect;
    public RectTransform? ListContetnRect;

    protected override void Awake()
    {
        base.Awake();
        ListContetnRect = ListContent;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChangedEvent;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LocalizationManager.OnLanguageChangedEvent -= OnLanguageChangedEvent;
    }

    public void OnLanguageChangedEvent(LocalizedLanguage _)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(UpdateChildPos());
    }

    public override void Init(GamePage? gamePage, ExportLevelData config, Dictionary<string, int>? initItemProcess)
    {
        base.Init(gamePage, config, initItemProcess);
        ListContetnRect ??= ListContent;
        if (ItemBase is null || ListContent is null) return;
        BuildEntries(ItemBase, ListContent, initItemProcess);
        SortList();
        MoveComplete();
        Layout();
        if (ListScrollRect is not null) ListScrollRect.NormalizedPosition = new Vector2(0f, 1f);
        // Texts may change once the frame has laid out (a language read late): the strip follows at its end.
        if (SceneObject.ActiveInHierarchy) StartRoutine(UpdateChildPos());
    }

    /// <summary>The x of each entry for entries of widths <paramref name="widths"/>, and the content width.</summary>
    public static (float[] Xs, float Width) Places(IReadOnlyList<float> widths)
    {
        var xs = new float[widths.Count];
        var sum = 0f;
        for (var i = 0; i < widths.Count; i++)
        {
            xs[i] = sum + Margin;
            sum += widths[i] + Gap;
        }
        return (xs, sum - 16f);
    }

    public IEnumerator UpdateChildPos()
    {
        yield return new WaitForEndOfFrame();
        Layout();
    }

    /// <summary>Open entries first, then the completed ones in the order they were done, each after the one before.</summary>
    public void Layout()
    {
        if (ListContent is null) return;
        var all = Items.Concat(ItemsComplete).OfType<LargeFindVertcalTextItem>().Where(e => e.Alive()).ToList();
        foreach (var e in all) e.FitToText();
        var (xs, width) = Places(all.Select(e => e.NowWidth).ToList());
        for (var i = 0; i < all.Count; i++)
        {
            Tweens.KillTweensOf(all[i].Rect);
            all[i].Rect.AnchoredPosition = new Vector2(xs[i], 0f);
        }
        ListContent.SizeDelta = new Vector2(MathF.Max(0f, width), ListContent.SizeDelta.Y);
    }

    public override void OnClickItem(GameItemClickEvent gameItemClick) => FindFlow(gameItemClick);

    protected override Sequence ShowItemBlock(TaskItemBase entry) =>
        ScrollInto(ListScrollRect, ListContetnRect is { } content
            ? Math.Clamp((entry.Rect.AnchoredPosition.X + Gap) / MathF.Max(1f, content.Size.X), 0f, 1f)
            : null, horizontal: true);

    /// <summary>Slot n: after the first n open entries, each as wide as it is plus the gap.</summary>
    protected override Vector2 SlotPosition(int n)
    {
        var x = Margin;
        for (var i = 0; i < n && i < Items.Count; i++) x += ((LargeFindVertcalTextItem)Items[i]).NowWidth + Gap;
        return new Vector2(x, 0f);
    }

    protected override Vector2 BoundFirstMove(TaskItemBase entry, Vector2 target) => target;

    protected override int JumpIndex => 7;

    protected override Transform LastTaskTarget(TaskItemBase entry) => (entry as LargeFindVertcalTextItem)?.ShowText?.Transform ?? entry.Transform;

    protected override Transform LargeTaskTarget(TaskItemBase entry) => (entry as LargeFindVertcalTextItem)?.ItemProcessText?.Transform ?? entry.Transform;
}

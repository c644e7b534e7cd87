using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Lists;

/// <summary>
/// A 400 × 500 scroll view on a 720 × 1280 canvas whose content lines its children up from the top and grows to fit
/// them, the way a list screen is set up; items are 400 × 50, so ten fit the view.
/// </summary>
internal sealed class ListRig
{
    public const float ViewHeight = 500f;
    public const float ItemHeight = 50f;

    public ScrollRect Scroll { get; }
    public RectTransform Content { get; }

    public ListRig(ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped)
    {
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var view = (RectTransform)SceneObject.Create<RectTransform>("ScrollView", canvasObject.Transform).Transform;
        view.SizeDelta = new Vector2(400, ViewHeight);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        Scroll = view.SceneObject.AddComponent<ScrollRect>();
        Scroll.Horizontal = false;
        Scroll.Movement = movement;
        Content = (RectTransform)SceneObject.Create<RectTransform>("Content", view).Transform;
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = Vector2.Zero;
        Content.AnchoredPosition = Vector2.Zero;
        var layout = Content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        var fitter = Content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Scroll.Content = Content;
    }

    /// <summary>An inactive item object with a button, standing in for the template a screen would hold.</summary>
    public static TItem Template<TItem>(string name = "Item", bool button = true) where TItem : Component
    {
        var o = SceneObject.Create<RectTransform>(name);
        o.SetActive(false);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(400, ItemHeight);
        if (button)
        {
            o.AddComponent<Image>();
            o.AddComponent<Button>();
        }
        return o.AddComponent<TItem>();
    }

    /// <summary>Scroll offset: how far the content's top has moved up past the view's top.</summary>
    public float Offset
    {
        get => Content.AnchoredPosition.Y;
        set => Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, value);
    }

    /// <summary>Indices of the active placeholders that overlap the view, from the layout's positions.</summary>
    public static IEnumerable<int> VisibleIndices(IReadOnlyList<RectTransform> placeholders, float offset)
    {
        for (var i = 0; i < placeholders.Count; i++)
        {
            var p = placeholders[i];
            if (!p.SceneObject.ActiveSelf) continue;
            var top = -p.AnchoredPosition.Y - p.Rect.Height / 2f;
            var bottom = top + p.Rect.Height;
            if (bottom > offset && top < offset + ViewHeight) yield return i;
        }
    }
}

using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>One task of a large level's text strip: the task's text, its count under it and a tick once done; as wide as its text.</summary>
public class LargeFindVertcalTextItem : TaskItemBase
{
    /// <summary>The widest a task's text gets; a longer one shrinks its type to fit.</summary>
    public const float MaxTextWidth = 300f;
    public const float MinTextWidth = 48f;
    public const float DoneTextOpacity = 0.15f;

    public LocalizedText? ShowText;
    public Text? ItemProcessText;
    public Image? ImgOK;

    public RectTransform? ShowImageRecct;
    public RectTransform? ShowTextRect;

    /// <summary>The room the entry takes along the strip, without the gap.</summary>
    public float NowWidth => MathF.Max(ShowImageRecct?.Size.X ?? 0f, ShowTextRect?.Size.X ?? 0f);

    public override void Init(TaskItem taskItem, int nowCount)
    {
        base.Init(taskItem, nowCount);
        ShowImageRecct = Rect;
        ShowTextRect = ItemProcessText?.Transform as RectTransform;
        ShowText?.SetTag(Key);
        if (ImgOK is not null) ImgOK.Color = ImgOK.Color with { A = 0f };
        UpdateProcess().Complete(true);
        if (ItemProcessText is not null) ItemProcessText.Content = CountText;
        FitToText();
    }

    /// <summary>Sizes the entry and its count to their texts, as they read in the current language.</summary>
    public void FitToText()
    {
        if (ShowText?.thisText is { } text)
        {
            var w = Math.Clamp(text.PreferredWidth, MinTextWidth, MaxTextWidth);
            Rect.SizeDelta = new Vector2(w, Rect.SizeDelta.Y);
        }
        if (ItemProcessText is not null && ShowTextRect is not null)
            ShowTextRect.SizeDelta = new Vector2(MathF.Min(ItemProcessText.PreferredWidth, MaxTextWidth), ShowTextRect.SizeDelta.Y);
    }

    public override Sequence UpdateProcess()
    {
        const float d = 0.2f;
        var seq = Tweens.Sequence();
        seq.OnCompleteAdd(() =>
        {
            if (ItemProcessText.Alive()) ItemProcessText!.Content = CountText;
        });
        if (!IsComplete) return seq;
        if (ImgOK is not null) seq.Insert(0f, TaskPictures.Fade(ImgOK, 1f, d));
        if (ItemProcessText is not null) seq.Insert(0f, TaskPictures.Fade(ItemProcessText, 0f, d));
        if (ShowText?.thisText is { } text) seq.Insert(0f, TaskPictures.Fade(text, DoneTextOpacity, d));
        return seq;
    }
}

using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>One task of the one-at-a-time list: its text or its picture, a progress bar and, for several finds, the count.</summary>
public class FindStepOneByOneItem : TaskItemBase
{
    public Text? ItemProcessText;
    public Slider? ItemProcess;
    public LocalizedText? ItemKeyTipText;
    public SVGAutoSizeImage? ItemKeyTipImg;
    public CanvasGroup? CanvasGroup;

    public override void Init(TaskItem taskItem, int nowCount)
    {
        base.Init(taskItem, nowCount);
        var id = taskItem.itemIDs is { Count: > 0 } ids ? ids[0] ?? "" : "";
        // The picture is a large one here: the vector picture itself, not the strip's small raster copy.
        if (ItemKeyTipImg is not null && TaskPictures.Load(id, SceneObject) is { } picture) ItemKeyTipImg.sprite = picture;
        ItemKeyTipText?.SetTag(Key);
        ItemProcessText?.SceneObject.SetActive(TargetCount != 1);
        UpdateProcess().Complete(true);
        if (ItemProcess is not null) ItemProcess.Value = Fraction;
        if (ItemProcessText is not null) ItemProcessText.Content = CountText;
    }

    /// <summary>Text or picture: the picture for the picture types (black for silhouettes), the text otherwise.</summary>
    public void SetItemShowType(TaskItemShowType taskItemShowType)
    {
        if (taskItemShowType == TaskItemShowType.ImageShadow) SetSpriteColor(TaskPictures.Black);
        var picture = taskItemShowType is TaskItemShowType.Image or TaskItemShowType.ImageShadow;
        ItemKeyTipImg?.SceneObject.SetActive(picture);
        ItemKeyTipText?.SceneObject.SetActive(!picture);
    }

    public void SetSpriteColor(Color color)
    {
        if (ItemKeyTipImg is not null) ItemKeyTipImg.Color = color;
    }

    public override Sequence UpdateProcess()
    {
        var seq = Tweens.Sequence();
        if (IsComplete && ItemKeyTipImg is { } pic) seq.Insert(0f, TaskPictures.Tint(pic, TaskPictures.White, 0.5f));
        if (ItemProcess is { } bar) seq.Insert(0f, Tweens.To(() => bar.Value, v => bar.Value = v, Fraction, 0.5f));
        else seq.AppendInterval(0.5f);
        seq.OnCompleteAdd(() =>
        {
            if (ItemProcessText.Alive()) ItemProcessText!.Content = CountText;
        });
        return seq;
    }
}

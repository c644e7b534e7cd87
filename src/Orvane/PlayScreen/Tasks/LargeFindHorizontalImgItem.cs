using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>One picture of a large level's strip: the task's picture inside a ring that fills with the finds, the count, and a tick once done.</summary>
public class LargeFindHorizontalImgItem : TaskItemBase
{
    public const float DoneOpacity = 0.6f;

    public SVGAutoSizeImage? ShowSprite;
    public Text? ItemProcessText;
    public Image? ItemProcess;
    public Image? ItemProcessBg;
    public SceneObject? Content;
    public Image? ImgOk;

    public TaskItemShowType Look { get; private set; } = TaskItemShowType.Image;
    private Sprite? _picture;

    public override void Init(TaskItem taskItem, int nowCount)
    {
        base.Init(taskItem, nowCount);
        var id = taskItem.itemIDs is { Count: > 0 } ids ? ids[0] ?? "" : "";
        _picture = TaskPictures.LoadRaster(id, SceneObject);
        if (_picture is not null && ShowSprite is not null) ShowSprite.sprite = _picture;
        UpdateProcess().Complete(true);
        if (ItemProcess is not null) ItemProcess.FillAmount = Fraction;
        if (ItemProcessText is not null) ItemProcessText.Content = CountText;
        if (ImgOk is not null) ImgOk.Color = ImgOk.Color with { A = 0f };
        if (!IsComplete) return;
        // Restored as done: the finished look from the start.
        if (ShowSprite is not null) TaskPictures.Fade(ShowSprite, DoneOpacity, 0f);
        if (ItemProcess is not null) TaskPictures.Fade(ItemProcess, 0f, 0f);
        if (ItemProcessBg is not null) TaskPictures.Fade(ItemProcessBg, 0f, 0f);
        if (ImgOk is not null) TaskPictures.Fade(ImgOk, 1f, 0f);
        if (ItemProcessText is not null) TaskPictures.Fade(ItemProcessText, 0f, 0f);
    }

    /// <summary>Sets how the picture shows: a black silhouette stays black here, done or not; an outline turns to the picture once done.</summary>
    public void SetLook(TaskItemShowType look)
    {
        Look = look;
        if (look == TaskItemShowType.ImageShadow) SetSpriteColor(TaskPictures.Black);
        if (look == TaskItemShowType.ImageOutline && !IsComplete && _picture is not null && ShowSprite is not null) ShowSprite.sprite = TaskPictures.Outline(_picture);
    }

    public void SetSpriteColor(Color color)
    {
        if (ShowSprite is not null) ShowSprite.Color = color with { A = ShowSprite.Color.A };
    }

    public override Sequence UpdateProcess()
    {
        const float d = 0.2f;
        var seq = Tweens.Sequence();
        if (ItemProcess is { } ring) seq.Append(Tweens.To(() => ring.FillAmount, v => ring.FillAmount = v, Fraction, d));
        else seq.AppendInterval(d);
        seq.OnCompleteAdd(() =>
        {
            if (ItemProcessText.Alive()) ItemProcessText!.Content = CountText;
        });
        if (!IsComplete) return seq;
        if (ShowSprite is { } pic)
        {
            if (Look == TaskItemShowType.ImageOutline && _picture is not null) seq.InsertCallback(0f, () => { if (pic.Alive()) pic.sprite = _picture; });
            seq.Insert(0f, TaskPictures.Fade(pic, DoneOpacity, d));
        }
        var after = Tweens.Sequence();
        after.OnPlayAdd(() =>
        {
            if (ItemProcess.Alive()) TaskPictures.Fade(ItemProcess!, 0f, d);
            if (ItemProcessBg.Alive()) TaskPictures.Fade(ItemProcessBg!, 0f, d);
            if (ImgOk.Alive()) TaskPictures.Fade(ImgOk!, 1f, d);
            if (ItemProcessText.Alive()) TaskPictures.Fade(ItemProcessText!, 0f, d);
        });
        seq.Append(after);
        return seq;
    }

    protected override void FixedUpdate() => FindHorizontalImgItem.Cull(this, Content);
}

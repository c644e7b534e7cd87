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
        if (ImgOk is not null) ImgOk.Color = ImgOk.Color with { A = 0f };
        // The display starts in its final state; a task restored as done shows the finished look from the start.
        _settling = true;
        UpdateProcess().Complete(true);
        _settling = false;
        if (ItemProcess is not null) ItemProcess.FillAmount = Fraction;
        if (ItemProcessText is not null) ItemProcessText.Content = CountText;
    }

    private bool _settling;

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
            var t = _settling ? 0f : d;
            if (ItemProcess.Alive()) Fade(ItemProcess!, 0f, t);
            if (ItemProcessBg.Alive()) Fade(ItemProcessBg!, 0f, t);
            if (ImgOk.Alive()) Fade(ImgOk!, 1f, t);
            if (ItemProcessText.Alive()) Fade(ItemProcessText!, 0f, t);
        });
        seq.Append(after);
        return seq;
    }

    private static void Fade(Graphic g, float alpha, float seconds)
    {
        if (seconds <= 0f) g.Color = g.Color with { A = alpha };
        else TaskPictures.Fade(g, alpha, seconds);
    }

    protected override void FixedUpdate() => FindHorizontalImgItem.Cull(this, Content);
}

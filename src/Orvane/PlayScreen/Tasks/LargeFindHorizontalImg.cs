using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The picture strip of large levels: one picture per task inside a fill ring, opened with the finds of earlier
/// visits; the completed tasks stand after the open ones.
/// </summary>
public class LargeFindHorizontalImg : PictureStrip<LargeFindHorizontalImgItem>
{
    public const float ItemWidth = 128f;
    public const float ItemHeight = 96f;
    public const float FirstX = 38f;

    /// <summary>How many of the first pictures appear one after the other, and the delay between them.</summary>
    public const int StaggeredCount = 8;
    public const float StaggerSeconds = 0.1f;

    protected override float SlotWidth => ItemWidth;
    protected override float StripHeight => ItemHeight;
    protected override float FirstSlotX => FirstX;

    protected override void SetLook(LargeFindHorizontalImgItem entry, TaskItemShowType look) => entry.SetLook(look);

    protected override Transform? CountMark(LargeFindHorizontalImgItem entry) => entry.ItemProcess?.Transform;

    protected override void Placed(TaskItemBase entry, int slot)
    {
        if (slot >= StaggeredCount) return;
        var obj = entry.SceneObject;
        obj.SetActive(false);
        Tweens.Sequence().AppendInterval((slot + 1) * StaggerSeconds).OnCompleteAdd(() => { if (obj.Alive()) obj.SetActive(true); });
    }
}

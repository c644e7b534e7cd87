using Orvane.Engine.Scene;

namespace Orvane.Pages.IGamePage;

/// <summary>The picture strip of ordinary levels: one picture per task in a horizontal strip that scrolls to the picture found.</summary>
public class FindHorizontalImg : PictureStrip<FindHorizontalImgItem>
{
    public const float ItemWidth = 102f;
    public const float ItemHeight = 112f;

    protected override float SlotWidth => ItemWidth;
    protected override float StripHeight => ItemHeight;

    public override bool TakesSticker => Items.Concat(ItemsComplete).OfType<FindHorizontalImgItem>().Any(i => i.WaitsForSticker);

    protected override void SetLook(FindHorizontalImgItem entry, TaskItemShowType look) => entry.SetLook(look);

    protected override Transform? CountMark(FindHorizontalImgItem entry) => entry.ItemProcessText?.Transform;
}

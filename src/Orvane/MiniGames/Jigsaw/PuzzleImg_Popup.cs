/*
 * Shows the sprite passed as the first show argument and reshapes its box to the sprite's
 * proportions; without a sprite the popup keeps its previous image.
 */
using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>A finished picture, framed to its proportions.</summary>
public class PuzzleImg_Popup : Popup
{
    public const string Id = "PuzzleImg_Popup";

    public Button? CloseBtn;
    public Image? ShowImg;
    public RectTransform? ShowImgBox;

    public override string ViewName => "PuzzleImg_Popup";

    public override void Initialize() => CloseBtn?.OnClick.AddListener(() => Hide());

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        if (inData is not { Length: > 0 } || inData[0] is not Sprite sprite || ShowImg is null) return;
        ShowImg.Sprite = sprite;
        if (ShowImgBox is null) return;
        var bounds = sprite.Bounds;
        if (bounds.Width <= 0) return;
        var width = ShowImgBox.Rect.Width;
        // The box keeps its width and takes a new height: a 400 by 300 sprite in a 600 wide box
        // gives 300 / 400 * 600 = 450.
        ShowImgBox.SizeDelta = new Vector2(width, bounds.Height / bounds.Width * width);
    }
}

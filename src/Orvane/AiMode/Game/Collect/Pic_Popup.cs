using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>A collected picture in full, with its save and share buttons; a name it cannot show closes it at once.</summary>
public class Pic_Popup : Popup
{
    public const string Id = "Pic_Popup";

    public Button? BtnClose;
    public BtnDownload? BtnDownLoad;
    public BtnShareImage? BtnShare;
    public Image? ImgShow;

    public override string ViewName => "Pic_Popup";

    protected override void Awake()
    {
        base.Awake();
        BtnClose?.OnClick.AddListener(() => Hide());
    }

    public override void OnShowing(object?[]? inData)
    {
        if (inData is not { Length: > 0 } || inData[0] is not string name || OrvaneAiAssetsSet.GetSprite(this, name) is not { } sprite)
        {
            Hide();
            return;
        }
        if (ImgShow is not null)
        {
            ImgShow.Sprite = sprite;
            ImgShow.PreserveAspect = true;
        }
        BtnDownLoad?.SetDownLoadSpriteId(name);
        BtnShare?.SetShareImage(ImgShow, name);
    }
}

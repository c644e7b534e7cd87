using System.Collections;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>Shares the shown picture through the share sheet, captured at full size.</summary>
public class BtnShareImage : GameBehaviour
{
    public Image? ShowImage;
    public string StrButtonPos = "";
    public string PicId = "";

    private bool _sharing;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(DownLoad);

    protected override void OnDisable()
    {
        ShowImage = null;
        _sharing = false;
    }

    public void SetShareImage(Image? image, string picId)
    {
        ShowImage = image;
        PicId = picId ?? "";
    }

    public void DownLoad()
    {
        // A second press while the capture runs would queue a second share sheet.
        if (ShowImage?.Sprite is null || _sharing) return;
        EventControl.SendEvent(new TriggerPicUnlockShare { PicName = PicId });
        StartRoutine(Share(ShowImage));
    }

    private IEnumerator Share(Image image)
    {
        _sharing = true;
        BIReporterUtils.ReportPicShare(StrButtonPos, PicId);
        EventControl.SendEvent(new TriggerSkipWakeUpAD());
        var share = ShareManager.Instance!;
        yield return UIScreenShotManager.Instance!.StartShotFullSync(share.ShareImg, _ => { }, image);
        _sharing = false;
    }
}

namespace Orvane;

/// <summary>The time of a level ran out: the lives' popup, which also takes down a medium rectangle still over the level.</summary>
public class FailTime_Popup : Fail_Popup
{
    public const string MrecPopupId = "MREC_Popup";

    public override string ViewName => "time_game_fail_popup";

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        if (PopupManager.Exists()) PopupManager.Instance!.Hide(MrecPopupId, null);
    }
}

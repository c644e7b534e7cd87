namespace Orvane;

/// <summary>The time of a level ran out: continue (90 more seconds) or restart, as the lives' popup offers.</summary>
public class FailTime_Popup : Fail_Popup
{
    public override string ViewName => "FailTime_Popup";
}

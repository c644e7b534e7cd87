namespace Orvane;

/// <summary>The hint gate of the lobby and the play page.</summary>
public static class ShopBtnAuto
{
    public const string FirstNormalLevelGuide = "FIRST_NORMAL_LEVEL";

    /// <summary>Real hints are spent only once the first-level guide no longer needs showing.</summary>
    public static bool CanUseTip => !GuideControl.NeedGuide(FirstNormalLevelGuide);
}

using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>
/// The level-start banner: the level number (and a badge for special levels). It closes by itself and tells the
/// modes, through <see cref="TimeCount"/>, how long to wait before they start the level.
/// </summary>
public class LevelTip_Popup : Popup
{
    public float EnterTime = 0.3f;
    public float ShowDiffTime = 0.4f;
    public float WaitTime = 0.9f;
    public float ExitTime = 0.3f;

    /// <summary>Seconds from the banner's opening to the start of its fade-out, set at every showing.</summary>
    public static float TimeCount;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => TimeCount = 0;

    public LocalizedTextFormatted? TextLevel;

    /// <summary>Shown for the levels that carry a badge.</summary>
    public LocalizedText? Badge;

    private TimerHandle? _close;

    public override string ViewName => "now_level_tip_show_popup";

    public override void OnShowing(object?[]? inData)
    {
        var levelType = inData is { Length: > 1 } && inData[1] is LevelType t ? t : LevelType.Normal;
        var number = inData is { Length: > 2 } && inData[2] is int n ? n : 0;
        TextLevel?.SetFormattedValue1(number.ToString());
        var badge = BadgeTag(levelType);
        if (Badge is not null)
        {
            Badge.SceneObject.SetActive(badge is not null);
            if (badge is not null) Badge.SetTag(badge);
        }
        animDuration = EnterTime;
        TimeCount = EnterTime + (badge is not null ? ShowDiffTime : 0f) + WaitTime;
        _close?.Cancel();
        _close = GameTimer.Once(TimeCount, () =>
        {
            animDuration = ExitTime;
            Hide();
        }, owner: this);
    }

    private static string? BadgeTag(LevelType t) => t switch
    {
        LevelType.Difficult => "LevelTip_Difficult",
        LevelType.Scale => "LevelTip_Scale",
        LevelType.DrawLineAndFill => "LevelTip_Color",
        _ => null,
    };
}

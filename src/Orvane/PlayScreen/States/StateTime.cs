using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The clock of a timed level: it counts down from the record's <c>maxHp</c> seconds while not paused, every wrong
/// tap takes <c>costSecondsWhenWrong</c> seconds, and under 15 s it pulses. At 0 the popup "failTime" offers 90
/// more seconds or a restart.
/// </summary>
public class StateTime : IGameState
{
    public const string FailPopupId = "failTime";
    public const string ExtraTimeAdPos = "extra_time";
    public const string FailReason = "timeOff";

    /// <summary>Seconds a continue adds.</summary>
    public const float ContinueSeconds = 90f;

    /// <summary>Below this many seconds the clock warns.</summary>
    public const float WarnSeconds = 15f;

    /// <summary>Fixed steps between label refreshes.</summary>
    public const int RefreshSteps = 50;

    public static readonly Color ColorNormal = new(1f, 1f, 1f, 1f);
    public static readonly Color ColorWarn = new(236f / 255f, 132f / 255f, 122f / 255f, 1f);
    public const float ScaleNormal = 1f;
    public const float ScaleWarn = 1.3f;

    public Text? TimeText;
    public Transform? AniRoot;
    public Image? BackgroundImage;

    /// <summary>Seconds taken per wrong tap.</summary>
    public int MissUseTime;

    protected override int SecondsPerMistake => MissUseTime;

    public Color ColorNow = ColorNormal;
    public TweenBase? ColorChange;
    public float ScaleNow = ScaleNormal;
    public TweenBase? ScaleChange;

    /// <summary>The countdown is stopped.</summary>
    public bool IsPause;

    /// <summary>Fixed steps until the next label refresh; carried over from level to level.</summary>
    public int SecondCount = RefreshSteps;

    public bool IsWarn => NowHeart > 0f && NowHeart < WarnSeconds;

    public override string NowHeartFormat => ReportFormat(NowHeart);
    public override string StateType => "Time";

    public override void Init(GamePage gamePage, ExportLevelData levelData)
    {
        base.Init(gamePage, levelData);
        MissUseTime = levelData.taskConfig.costSecondsWhenWrong;
        Resume();
        ColorNow = ColorNormal;
        ScaleNow = ScaleNormal;
        ShowTime();
    }

    public override void Pause() => IsPause = true;

    public override void Resume() => IsPause = false;

    protected override void OnDisable()
    {
        base.OnDisable();
        ColorChange?.Kill();
        ScaleChange?.Kill();
        ColorChange = null;
        ScaleChange = null;
    }

    public override void OnTaskMistake()
    {
        NowHeart = MathF.Max(NowHeart - MissUseTime, 0f);
        if (ScaleChange is null && ColorChange is null)
        {
            ScaleNow = ScaleWarn;
            ColorNow = ColorWarn;
            GameTimer.Once(0.1f, () =>
            {
                ScaleNow = ScaleNormal;
                ColorNow = ColorNormal;
            }, owner: this);
        }
        ShowTime();
    }

    public override void OnFail()
    {
        Pause();
        // The last fixed step may have gone a fraction below 0.
        NowHeart = MathF.Max(NowHeart, 0f);
        ShowTime();
        Log.Info("StateTime, the time is up");
        GamePage?.BIReportLevelFailed(FailReason);
        GamePopups.Show(FailPopupId, new object?[] { ExtraTimeAdPos, (Action)Continue, (Action)RestartLevel });
    }

    /// <summary>The fail popup's continue: more time, the warning off, and the clock runs again.</summary>
    public void Continue()
    {
        ScaleNow = ScaleNormal;
        ColorNow = ColorNormal;
        NowHeart = MathF.Max(NowHeart, 0f) + ContinueSeconds;
        Refilled();
        Resume();
        ShowTime();
    }

    protected override void FixedUpdate()
    {
        if (--SecondCount <= 0)
        {
            SecondCount = RefreshSteps;
            ShowTime();
        }
        if (!IsPause)
        {
            NowHeart -= Time.FixedDeltaTime;
            if (NowHeart <= 0f) TryFail();
        }
        Pulse();
    }

    // While warning the background and the clock swing between normal and warning, 0.4 s each way; outside the
    // warning they settle on ColorNow and ScaleNow.
    private void Pulse()
    {
        if (BackgroundImage is { } bg && ColorChange is null && (IsWarn || !Same(bg.Color, ColorNow)))
        {
            var target = ColorNow;
            ColorChange = Tweens.To(() => bg.Color, c => bg.Color = c, target, 0.4f).OnComplete(() =>
            {
                if (IsWarn) ColorNow = Same(target, ColorWarn) ? ColorNormal : ColorWarn;
                ColorChange = null;
            });
        }
        if (AniRoot is { } root && ScaleChange is null && (IsWarn || root.LocalScale.X != ScaleNow))
        {
            var target = ScaleNow;
            ScaleChange = root.TweenScale(target, 0.4f).OnComplete(() =>
            {
                if (IsWarn) ScaleNow = target == ScaleWarn ? ScaleNormal : ScaleWarn;
                ScaleChange = null;
            });
        }
    }

    private static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>The clock's label: whole minutes, then seconds on two digits (90 s reads 1:30, 5 s reads 0:05).</summary>
    public static string Format(float seconds)
    {
        var s = (int)MathF.Max(seconds, 0f);
        return $"{s / 60}:{s % 60:00}";
    }

    /// <summary>The form the reports carry: both parts on two digits (90 s reads 01:30).</summary>
    public static string ReportFormat(float seconds)
    {
        var s = (int)MathF.Max(seconds, 0f);
        return $"{s / 60:00}:{s % 60:00}";
    }

    public void ShowTime()
    {
        if (TimeText is not null) TimeText.Content = Format(NowHeart);
    }
}

using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>After a won challenge level with more to play that day: the lights of the day, and Next for its following level.</summary>
public class ChallengeSuccessPage : Page<ChallengeSuccessPage>
{
    public Button? NextLevel;
    public LocalizedTextFormatted? txtComplete;
    public LocalizedTextFormatted? txtDate;
    public ChallengeLevelProcess? LevelProcess;
    public Transform? LeftEffect, RightEffect;

    private bool _bound;
    private bool _next;

    public override string viewName => "challengGameSuccessProcessView";

    protected override void Start()
    {
        base.Start();
        if (_bound) return;
        _bound = true;
        NextLevel?.OnClick.AddListener(OnNextClick);
    }

    public void SetLight(int level) => LevelProcess?.SetLight(level);

    public void OnNextClick()
    {
        if (_next) return;
        _next = true;
        PageControl.HidePage<HomePage>();
        var root = GameCanvasManager.Current;
        if (root is null) return;
        // With the challenge mode current this only reloads it with no day, so the day in play stays.
        root.SetGame(new ChallengeGame()).Forget();
        root.StartLevel().Forget();
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        _next = false;
        var done = GameCanvasManager.Current?.NowLevel ?? 0;
        SetLight(done);
        txtComplete?.SetFormattedValue2(done.ToString(), ChallengeDays.LevelsPerDay.ToString());
        ChallengeResultText.ShowDate(txtDate);
        if (HomePage.Of(Transform) is { } home)
        {
            home.HeadActive(false);
            home.BottomActive(true);
            home.ShowButtonSelect(0);
        }
        emptyTween.InsertCallback(0.5f, () => ChallengeResultText.Fireworks(LeftEffect, RightEffect));
        return emptyTween.AppendInterval(0.5f);
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        BackgroundManager.Instance.Hiden();
        GameCanvasManager.Current?.ResetCamera(0.5f);
        return emptyTween.PrependInterval(0.6f);
    }

    public override void AfterExit()
    {
        base.AfterExit();
        HomePage.Of(Transform)?.HeadActive(true);
        if (CanvasGroupSelf is not null) CanvasGroupSelf.Alpha = 1f;
    }
}

/// <summary>What the two challenge result pages share: the day's date and the fireworks.</summary>
public static class ChallengeResultText
{
    /// <summary>The day in play as month name and day number; left as it is without a challenge mode.</summary>
    public static void ShowDate(LocalizedTextFormatted? txtDate)
    {
        if (txtDate is null || GameCanvasManager.Current?.GameMain is not ChallengeGame game) return;
        var (tag, day) = game.LevelDateKey;
        var month = LocalizationManager.Exists() ? LocalizationManager.Instance!.GetTextWithTag(tag) : tag;
        txtDate.SetTag(ChallengeDateText.DateTag);
        txtDate.SetFormattedValue2(month, day.ToString());
    }

    public static void Fireworks(params Transform?[] at)
    {
        if (SoundManager.Exists()) SoundManager.Instance!.Play("fireworks");
        if (!EffectControl.Exists()) return;
        foreach (var t in at)
            if (t is not null && EngineObject.IsAlive(t)) EffectControl.Instance.ShowEffect("effect_1", new Vector2(t.Position.X, t.Position.Y));
    }
}

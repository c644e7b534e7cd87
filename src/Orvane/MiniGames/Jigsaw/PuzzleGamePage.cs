/*
 * Runs the buttons and fades of the page over a jigsaw board. Awake wires the buttons, and each
 * entry restarts a repeating timer that refreshes the hint button. Leaving pauses that timer
 * instead of killing it, so the next entry can use the same sequence again.
 */
using Orvane.Engine.Loop;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>The page over a jigsaw game: pause, hint and, on debug builds, an instant win.</summary>
public class PuzzleGamePage : Page<PuzzleGamePage>
{
    public const float HintRefreshSeconds = 15f;

    public Button? BtnPause;
    public Button? BtnTips;
    public PuzzleHintButton? BtnHint;
    public Button? Cheat;
    public Sequence? CheckBtnTip;

    public override string viewName => "PuzzleGamePage";

    protected override void Awake()
    {
        base.Awake();
        BtnPause?.OnClick.AddListener(() => GamePopups.Show(GamePage.PausePopupId, null, _ => { }));
        BtnTips?.OnClick.AddListener(OnTips);
        if (Cheat is not null)
        {
            Cheat.OnClick.AddListener(() => GameCanvasManager.Current?.Success().Forget());
            Cheat.SceneObject.SetActive(AppManager.isDebug || AppManager.isDev);
        }
    }

    private void OnTips()
    {
        var root = GameCanvasManager.Current;
        // Reported before UseTip runs, so the hint total sent is the one from before this tap.
        // With no game running, the game type and level go out as empty strings.
        BIReporterUtils.ReportHintUse(PlayerData.TotalHintsNum, "", 0, "", "", root?.ReStartCount ?? 0,
            root?.GameMain is null ? "" : root.GameTypeFormat, root?.GameMain is null ? "" : root.LevelId);
        BtnHint?.UseTip();
    }

    private Sequence HintLoop()
    {
        // Endless loops with auto-kill off keep the paused sequence alive between visits; a new
        // one is built if it is no longer active.
        if (CheckBtnTip is { IsActive: true }) return CheckBtnTip;
        CheckBtnTip = Tweens.Sequence().AppendInterval(HintRefreshSeconds).AppendCallback(() => BtnHint?.BtnTipsUpdate())
            .SetLoops(-1).SetAutoKill(false).SetTarget(this);
        return CheckBtnTip;
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        HintLoop().Restart();
        var group = CanvasGroupSelf!;
        group.Alpha = 0f;
        emptyTween.Insert(0, Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f));
        emptyTween.SetDelay(0.5f);
        // The timer's first refresh is a full interval away, so the button is also brought up to
        // date on entry.
        BtnHint?.BtnTipsUpdate();
        return emptyTween;
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        CheckBtnTip?.Pause();
        var group = CanvasGroupSelf!;
        return emptyTween.Insert(0, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.1f));
    }
}

/*
 * Closes a finished challenge day and leads back to the calendar page. OnEnter fills the texts,
 * sets up the HomePage bars, and queues the fade-in and fireworks on the sequence it is given. The
 * first time the guide is due it also blocks UI input until that sequence completes. The block's
 * key is kept in a field, so that AfterExit can lift a block the completion callback never
 * reached. OnExit leaves the game mode while the page fades out.
 */
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>After the day's last challenge level: the day is complete; the button leads back to the calendar.</summary>
public class ChallengeCompletePage : Page<ChallengeCompletePage>
{
    public const string FirstCompleteGuide = "FIRST_COMPLETE_CHALLENGE_LEVEL";
    public const string TipPopupId = "GameTip";

    public Button? BtnComplete;
    public LocalizedTextFormatted? txtComplete;
    public LocalizedTextFormatted? txtDate;
    public Transform? LeftEffect, RightEffect, UpEffect;

    private bool _bound;
    /// <summary>
    /// Key of the input block this page holds, or null when it holds none.
    /// </summary>
    private Guid? _block;

    public override string viewName => "challengGameCompleteView";

    protected override void Start()
    {
        base.Start();
        if (_bound) return;
        _bound = true;
        BtnComplete?.OnClick.AddListener(OnCompleteClick);
    }

    public void OnCompleteClick() => PageControl.ShowPage<ChallengePage>();

    public override Sequence OnEnter(Sequence emptyTween)
    {
        BtnComplete?.SceneObject.SetActive(true);
        var done = GameCanvasManager.Current?.NowLevel ?? 0;
        txtComplete?.SetFormattedValue2(done.ToString(), ChallengeDays.LevelsPerDay.ToString());
        ChallengeResultText.ShowDate(txtDate);
        if (HomePage.Of(Transform) is { } home)
        {
            home.HeadActive(false);
            home.BottomActive(true);
            home.ShowButtonSelect(0);
        }
        var group = CanvasGroupSelf!;
        group.Alpha = 0f;
        emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f));
        emptyTween.InsertCallback(0.2f, () => ChallengeResultText.Fireworks(LeftEffect, RightEffect, UpEffect));
        if (GuideControl.NeedGuide(FirstCompleteGuide))
        {
            // Marked done before the tip appears, so an entrance cut short does not bring the
            // guide back.
            GuideControl.CompleteGuide(FirstCompleteGuide);
            var key = PageControl.UIInputDisabled();
            _block = key;
            // On an empty sequence the fade ends at 0.5 s, so the tip and the release come at 1 s.
            emptyTween.AppendInterval(0.5f);
            emptyTween.OnCompleteAdd(() =>
            {
                // The pointing tip is shown where the game has one.
                if (PopupManager.Instance is { } popups && popups.popupInfos.Any(i => i.popupId == TipPopupId))
                    popups.Show(TipPopupId, new object?[] { BtnComplete, new System.Numerics.Vector2(1, 1) });
                Release(key);
            });
        }
        return emptyTween;
    }

    private void Release(Guid key)
    {
        PageControl.UIInputEnabled(key);
        // Cleared only on a match, so a late callback with an older key cannot drop a newer block.
        if (_block == key) _block = null;
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        BackgroundManager.Instance.Hiden();
        var root = GameCanvasManager.Current;
        root?.ResetCamera(0.5f);
        root?.Exit().Forget();
        var group = CanvasGroupSelf!;
        emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f));
        // Delays the whole sequence: the fade runs from 0.5 s to 1 s.
        return emptyTween.PrependInterval(0.5f);
    }

    public override void AfterExit()
    {
        // An entrance cut short must not leave the screen blocked.
        if (_block is { } key) Release(key);
        base.AfterExit();
        HomePage.Of(Transform)?.HeadActive(true);
    }
}

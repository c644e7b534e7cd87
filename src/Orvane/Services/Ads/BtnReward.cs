using System.Collections;
using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A button that starts a rewarded advertisement for one placement; while none is available it shows a spinning
/// waiting look, is dimmed and does not take taps.
/// </summary>
public class BtnReward : GameBehaviour
{
    public Transform? IconCircle;
    public Transform? IconVideo;
    public bool State = true;
    public string? RewardPos;
    public Action<bool, string>? RewardAction;
    public CanvasGroup? SelfCanvasGroup;
    public Button? SelfButton;
    public Routine? LoopIE;

    /// <summary>True while the waiting look is shown.</summary>
    public bool Ready;

    private TweenBase? _spin;

    public void SetAction(string pos, Action<bool, string>? action)
    {
        RewardPos = pos;
        RewardAction = action;
    }

    // Taken at creation, before the first enable: the loop's first pass already sets the look.
    protected override void Awake()
    {
        SelfCanvasGroup = GetComponent<CanvasGroup>();
        SelfButton = GetComponent<Button>();
        SelfButton?.OnClick.AddListener(OnClick);
    }

    protected override void OnEnable() => LoopIE = StartRoutine(ReadinessLoop());

    protected override void OnDisable()
    {
        if (LoopIE is not null) StopRoutine(LoopIE);
        LoopIE = null;
    }

    private static bool RewardReady(string? pos) =>
        !string.IsNullOrEmpty(pos) && AdSdkManager.Exists() && AdSdkManager.Instance!.IsRewardedAdReady(pos);

    private IEnumerator ReadinessLoop()
    {
        while (true)
        {
            if (RewardReady(RewardPos))
            {
                StopLoop();
                yield return new WaitForSecondsRealtime(10f);
            }
            else
            {
                StartLoop();
                yield return new WaitForSecondsRealtime(1f);
            }
        }
    }

    /// <summary>The waiting look: spinner, dimmed, no taps.</summary>
    public void StartLoop()
    {
        if (Ready) return;
        Ready = true;
        IconVideo?.SceneObject.SetActive(false);
        if (IconCircle is { } circle)
        {
            circle.SceneObject.SetActive(true);
            circle.LocalEulerAngles = Vector3.Zero;
            _spin = circle.TweenRotate(new Vector3(0, 0, -360), 1f, RotateMode.FullTurn).SetEase(Ease.Linear).SetLoops(-1);
        }
        Fade(0.8f);
        if (SelfButton is not null) SelfButton.Interactable = false;
    }

    /// <summary>The ready look: video icon, opaque, taps taken.</summary>
    public void StopLoop()
    {
        if (!Ready) return;
        Ready = false;
        IconVideo?.SceneObject.SetActive(true);
        IconCircle?.SceneObject.SetActive(false);
        _spin?.Kill(complete: true);
        _spin = null;
        Fade(1f);
        if (SelfButton is not null) SelfButton.Interactable = true;
    }

    private void Fade(float alpha)
    {
        if (SelfCanvasGroup is not { } group) return;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, 0.5f).SetTarget(group);
    }

    private void OnClick()
    {
        if (!RewardReady(RewardPos)) return;
        var action = RewardAction;
        AdSdkManager.Instance!.ShowRewardedAdWithAdPos(RewardPos!, (success, message) => action?.Invoke(success, message), true);
    }
}

using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// A small progress bar of the AI play page between two markers: fades in, fills from empty to full and lights its
/// end marker when full. Nothing in the game drives it yet; it is ready for a caller.
/// </summary>
public class PageGameUIChallengProgress : GameBehaviour
{
    public Toggle? ToggleLeft;
    public Toggle? ToggleRight;
    public Slider? SliderProgress;
    public CanvasGroup? CanvasGroupSelf;

    protected override void Awake()
    {
        CanvasGroupSelf = GetComponent<CanvasGroup>();
        Hide();
    }

    protected override void OnDisable() => Hide();

    public void Hide()
    {
        if (CanvasGroupSelf is not null)
        {
            Tweens.KillTweensOf(CanvasGroupSelf);
            CanvasGroupSelf.Alpha = 0;
        }
        if (SliderProgress is not null)
        {
            Tweens.KillTweensOf(SliderProgress);
            SliderProgress.Value = 0;
        }
        if (ToggleLeft is not null) ToggleLeft.IsOn = true;
        if (ToggleRight is not null) ToggleRight.IsOn = false;
    }

    public Tweener<float>? Show()
    {
        if (CanvasGroupSelf is not { } g) return null;
        return Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.2f).SetTarget(g);
    }

    public void PlayAni()
    {
        if (SliderProgress is not { } s) return;
        Tweens.To(() => s.Value, v => s.Value = v, 1f, 0.5f).SetTarget(s)
            .OnComplete(() => { if (ToggleRight is not null) ToggleRight.IsOn = true; });
    }
}

using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A full-screen view of the template world's screen system. One screen is current; the others are invisible
/// (transparent, not interactable, letting input through).
/// </summary>
public class Screen : UIComponentBase
{
    public string id = "";
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    public virtual void Initialize()
    {
    }

    public virtual void Show(bool back, bool immediate)
    {
        Transition(showTransition, back, immediate, show: true);
        OnShowing();
    }

    public virtual void Hide(bool back, bool immediate)
    {
        Transition(hideTransition, back, immediate, show: false);
        OnHiding();
    }

    public virtual void OnShowing()
    {
    }

    public virtual void OnHiding()
    {
    }

    protected override void Start()
    {
        // Keep the content inside the safe area: the offsets are in canvas units, the safe area in pixels.
        var rect = RectT;
        var canvas = Canvas.Of(Transform);
        if (rect is null || canvas is null) return;
        var k = 1f / canvas.ScaleFactor;
        var safe = SafeArea.Rect;
        var height = Orvane.Engine.Rendering.Screen.Height;
        rect.OffsetMin = rect.OffsetMin with { Y = safe.YMin * k };
        rect.OffsetMax = rect.OffsetMax with { Y = -(height - safe.YMax) * k };
    }

    private void Transition(TransitionInfo info, bool back, bool immediate, bool show)
    {
        if (!info.animate)
        {
            SetVisible(show);
        }
        else
        {
            SetVisible(true);
            var duration = immediate ? 0f : info.animationDuration;
            var animation = info.animationType == TransitionInfo.Type.Swipe
                ? Swipe(back, show, duration)
                : UIAnimation.Alpha(SceneObject, show ? 0f : 1f, show ? 1f : 0f, duration);
            if (animation is not null)
            {
                animation.style = info.animationStyle;
                animation.animationCurve = info.animationCurve;
                animation.startOnFirstFrame = true;
                // A reused animation keeps its callback: a show must not inherit the pending hide of an interrupted one.
                animation.OnAnimationFinished = show ? null : _ => SetVisible(false);
                animation.Play();
            }
            if (!show && immediate) SetVisible(false);
        }
        info.onTransition?.Invoke();
    }

    private UIAnimation? Swipe(bool back, bool show, float duration)
    {
        var rect = RectT;
        if (rect is null) return null;
        var w = rect.Rect.Width;
        var (from, to) = (show, back) switch
        {
            (true, false) => (w, 0f),
            (true, true) => (-w, 0f),
            (false, false) => (0f, -w),
            (false, true) => (0f, w),
        };
        return UIAnimation.PositionX(rect, from, to, duration);
    }

    private void SetVisible(bool visible)
    {
        CG.Alpha = visible ? 1f : 0f;
        CG.Interactable = visible;
        CG.BlocksRaycasts = visible;
    }
}

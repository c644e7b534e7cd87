using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A dialog on the main canvas. Shown with input values and a close callback, it animates in by its kind, reports its
/// view name, and on hiding animates out and then calls the callback stored at that moment with its output values.
/// </summary>
public abstract class Popup : UIComponentBase
{
    public bool canAndroidBackClosePopup;
    public float animDuration;
    public AnimType animType;
    public AnimationCurve? animCurve;

    /// <summary>What the zoom kind scales: normally the dialog's panel inside the full-screen popup object.</summary>
    public RectTransform? animContainer;

    public bool isShowing;
    public PopupClosed? callback;

    /// <summary>The name reported when the popup is shown.</summary>
    public abstract string ViewName { get; }

    /// <summary>Called once by the manager when it is created, whether or not the popup's object is active.</summary>
    public virtual void Initialize() { }

    /// <summary>Reads the input values (their order and types are agreed with the callers).</summary>
    public virtual void OnShowing(object?[]? inData) { }

    /// <summary>Shown again while still open: nothing restarts; a popup that must take the new input reads it here.</summary>
    public virtual void OnShownAgain(object?[]? inData) { }

    /// <summary>Tells the manager the popup is leaving; overrides call this.</summary>
    public virtual void OnHiding()
    {
        if (PopupManager.Exists()) PopupManager.Instance!.OnPopupHiding(this);
    }

    public void Show() => Show(null, null);

    public void Show(object?[]? inData, PopupClosed? callback)
    {
        this.callback = callback;
        if (isShowing)
        {
            OnShownAgain(inData);
            return;
        }
        isShowing = true;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();

        var animator = GetComponent<Animator>();
        switch (animType)
        {
            case AnimType.None:
                if (animator is not null) animator.Enabled = false;
                break;
            case AnimType.Animator:
                // Its default state plays the show.
                if (animator is not null) animator.Enabled = true;
                break;
            case AnimType.Fade:
                if (animator is not null) animator.Enabled = false;
                FadeIn();
                break;
            case AnimType.Zoom:
                if (animator is not null) animator.Enabled = false;
                FadeIn().style = UIAnimation.Style.EaseOut;
                if (animContainer is not null)
                {
                    ZoomIn(UIAnimation.ScaleX(animContainer, 0f, 1f, animDuration));
                    ZoomIn(UIAnimation.ScaleY(animContainer, 0f, 1f, animDuration));
                }
                break;
        }

        BIReporterUtils.ReportOpenView(ViewName);
        OnShowing(inData);
    }

    private UIAnimation FadeIn()
    {
        // A fade-out still running is taken over: its pending close does not happen.
        var fade = UIAnimation.Alpha(SceneObject, 0f, 1f, animDuration);
        fade.startOnFirstFrame = true;
        fade.OnAnimationFinished = null;
        fade.Play();
        return fade;
    }

    private void ZoomIn(UIAnimation scale)
    {
        scale.style = UIAnimation.Style.Custom;
        scale.animationCurve = animCurve;
        scale.startOnFirstFrame = true;
        scale.Play();
    }

    public void Hide() => Hide(null);

    public void Hide(object?[]? outData)
    {
        if (!isShowing) return;
        isShowing = false;

        switch (animType)
        {
            case AnimType.Fade:
            case AnimType.Zoom:
                var fade = UIAnimation.Alpha(SceneObject, 1f, 0f, animDuration);
                fade.style = UIAnimation.Style.EaseOut;
                fade.startOnFirstFrame = true;
                fade.OnAnimationFinished = _ => Closed(outData);
                fade.Play();
                break;
            case AnimType.None:
                Closed(outData);
                break;
            case AnimType.Animator:
                var animator = GetComponent<Animator>();
                if (animator is null) break;
                animator.Play("end");
                // The manager outlives the popup's object, which goes inactive at the end.
                GameBehaviourHost().StartRoutine(CloseAfter(animDuration, outData));
                break;
        }

        OnHiding();
    }

    public void HideWithAction(PopupClosed? action, object?[]? outData)
    {
        callback = action;
        Hide(outData);
    }

    // The callback read here is the one stored when the hide finishes.
    private void Closed(object?[]? outData)
    {
        SceneObject.SetActive(false);
        callback?.Invoke(outData);
    }

    private IEnumerator CloseAfter(float seconds, object?[]? outData)
    {
        yield return new WaitForSeconds(seconds);
        Closed(outData);
    }

    private Engine.Scene.GameBehaviour GameBehaviourHost() =>
        PopupManager.Exists() ? PopupManager.Instance! : this;
}

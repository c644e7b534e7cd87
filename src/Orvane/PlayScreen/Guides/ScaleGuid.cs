/*
 * Runs on the engine's enable, update and disable calls. OnEnable resets the state and starts the
 * fade-in; Update decides when to close and starts the fade-out, whose completion deactivates the
 * object. OnDisable then reports to GuideControl, so a deactivation from elsewhere during a
 * showing counts as well.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The one-time overlay that shows the zoom gesture: it fades in, closes itself after 2 s or at the first touch,
/// and marks "FIRST_SCALEGUID" done each time it goes away.
/// </summary>
public class ScaleGuid : GameBehaviour
{
    public const string GuideKey = "FIRST_SCALEGUID";
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.5f;

    public CanvasGroup? _canvasGroup;
    public float timer;
    private TweenBase? _fade;
    private bool _closing;
    /// <summary>
    /// Set on enable and cleared in OnDisable, so one showing completes the guide once.
    /// </summary>
    private bool _shown;

    protected override void OnEnable()
    {
        timer = 0f;
        _closing = false;
        _shown = true;
        Log.Info("ScaleGuid, the zoom overlay shows");
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _fade?.Kill();
        if (_canvasGroup is { } group)
        {
            group.Alpha = 0f;
            _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds).SetTarget(group);
        }
    }

    protected override void Update()
    {
        // Counting goes on during the fade-out, so an untouched showing logs about 2 + 0.5 = 2.5
        // s.
        timer += Time.DeltaTime;
        if (_closing) return;
        if (timer < ShowSeconds && !PointerState.Pressed) return;
        _closing = true;
        // An early touch can land mid fade-in; without this kill both tweens would write Alpha.
        _fade?.Kill();
        if (_canvasGroup is { } group)
            _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds).SetTarget(group)
                .OnComplete(() => { if (SceneObject.Alive()) SceneObject.SetActive(false); });
        else SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        _fade?.Kill();
        _fade = null;
        if (!_shown) return;
        _shown = false;
        Log.Info("ScaleGuid, the zoom overlay closed after " + timer.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
        GuideControl.CompleteGuide(GuideKey);
    }
}

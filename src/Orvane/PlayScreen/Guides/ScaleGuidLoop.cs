using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The pointer of a zoom-in level: asked by <see cref="EventGuidScaleStart"/>, it waits the request's delay (a newer
/// request replaces a waiting one), then flies the camera onto the item, zooms in and follows the item on screen
/// until it is found, gone, or the level closes.
/// </summary>
public class ScaleGuidLoop : GameBehaviour
{
    public const float FlySeconds = 2f;
    public const float FadeSeconds = 0.5f;
    public const float MaxScale = 1.5f;

    public CanvasGroup? _canvasGroup;
    public SpriteItem? Target;
    public TimerHandle? StartTimer;
    public Action? Ok;

    /// <summary>Requests seen and guides started, for the log and the tests.</summary>
    public int Started { get; private set; }

    protected override void Awake()
    {
        EventControl.RegisterEvent<EventGuidScaleStart>(OnEventGuidScaleStart);
        EventControl.RegisterEvent<LevelCompentGameClose>(OnLevelCompentGameClose);
        _canvasGroup ??= GetComponent<CanvasGroup>();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        EventControl.RemoveEvent<EventGuidScaleStart>(OnEventGuidScaleStart);
        EventControl.RemoveEvent<LevelCompentGameClose>(OnLevelCompentGameClose);
        StartTimer?.Cancel();
    }

    /// <summary>True while a request waits for its delay.</summary>
    public bool Waiting => StartTimer is { IsDone: false, IsCancelled: false };

    /// <summary>True while the pointer runs (its timer fired).</summary>
    public bool Running => StartTimer is { IsDone: true };

    public void OnEventGuidScaleStart(EventGuidScaleStart e)
    {
        if (Running) return;
        if (StartTimer is { } waiting)
        {
            waiting.Cancel();
            StartTimer = null;
        }
        if (e.target is not { } target || !target.Alive()) return;
        var ok = e.Ok;
        StartTimer = GameTimer.Once(e.Delay, () => Begin(target, ok));
    }

    private void Begin(SpriteItem target, Action? ok)
    {
        if (!target.Alive() || !SceneObject.Alive())
        {
            StartTimer = null;
            return;
        }
        if (Camera.Main is { } cam)
        {
            var p = target.Transform.Position;
            // The camera keeps its own depth: the level is drawn in front of it at any depth below zero.
            cam.Transform.TweenMove(new Vector3(p.X, p.Y, cam.Transform.Position.Z), FlySeconds);
            cam.TweenOrthoSize(1f + target.Size * 0.25f, FlySeconds);
        }
        Target = target;
        Ok = ok;
        Started++;
        Log.Info("ScaleGuidLoop, pointing at " + target.SceneObject.Name);
        SceneObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (_canvasGroup is not { } group) return;
        group.Alpha = 0f;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds).SetTarget(group);
    }

    protected override void OnDisable()
    {
        Target = null;
        if (_canvasGroup is { } group) Tweens.KillTweensOf(group);
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (Target is { } target)
        {
            if (!target.Alive())
            {
                // Gone with its level: nothing left to point at.
                Close();
                return;
            }
            if (cam is not null)
            {
                var s = cam.WorldToScreenPoint(target.Transform.Position);
                Transform.Position = new Vector3(s.X, s.Y, 0f);
            }
            // Zoomed in close enough, or tapped and found.
            if (target.IsFind || target.SceneObject.Name.EndsWith(SpriteItem.KillSuffix, StringComparison.Ordinal))
            {
                var ok = Ok;
                Close();
                ok?.Invoke();
                return;
            }
        }
        if (cam is not null && cam.OrthographicSize > 0f)
        {
            var k = PointerScale(AutoCamera.NormalSize, cam.OrthographicSize);
            Transform.LocalScale = new Vector3(k, k, 0f);
        }
    }

    /// <summary>The pointer grows as the camera zooms in, up to 1.5.</summary>
    public static float PointerScale(float normalSize, float orthoSize) => MathF.Min(MaxScale, normalSize * 0.5f / orthoSize);

    private void OnLevelCompentGameClose(LevelCompentGameClose _) => Close();

    public void Close()
    {
        Ok = null;
        if (StartTimer is { } t)
        {
            t.Cancel();
            StartTimer = null;
        }
        if (SceneObject.Alive() && SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}

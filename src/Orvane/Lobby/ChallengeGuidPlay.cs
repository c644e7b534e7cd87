/*
 * Runs a pointing hint once per activation, driven by the object being switched on and off.
 * OnEnable starts the fade-in and the stroking move, Update counts the time and starts the
 * fade-out, and that fade's completion switches the object off. OnDisable kills both tweens and
 * resets the timer for the next activation.
 */
using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The hand that points at the challenge start button after today's last level: it fades in, strokes towards the
/// button for <see cref="KeepTime"/> seconds, fades out and switches itself off.
/// </summary>
public class ChallengeGuidPlay : GameBehaviour
{
    public Transform? Guidding;
    public float KeepTime = 2f;
    public float angle = 150f;
    public float distance = 0.5f;
    public Vector3 Origition;
    private CanvasGroup? _canvasGroup;
    private TweenBase? tweener;
    private TweenBase? _fade;
    private float timer;
    private bool _started;
    /// <summary>
    /// Set once the fade-out begins, so Update cannot start a second one.
    /// </summary>
    private bool _leaving;

    protected override void OnEnable()
    {
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _leaving = false;
        _fade?.Kill();
        var group = _canvasGroup;
        group.Alpha = 0f;
        _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f);
        if (Guidding is null) return;
        var p = Guidding.Position;
        var rad = angle * MathF.PI / 180f;
        // With angle 150 and distance 0.5 the target lies about 0.43 right of and 0.25 above the
        // start.
        var target = new Vector3(p.X - MathF.Cos(rad) * distance, p.Y + MathF.Sin(rad) * distance, p.Z);
        // KeepTime 2 gives 5 strokes of 0.5 s, so the hand still moves during the fade-out from 2
        // s to 2.5 s.
        tweener = Guidding.TweenMove(target, 0.5f).SetLoops((int)(KeepTime * 2 + 1), LoopType.Yoyo);
    }

    protected override void Start()
    {
        _started = true;
        if (Guidding is not null) Origition = Guidding.Position;
        timer = 0f;
        angle = 150f;
        distance = 0.5f;
    }

    protected override void Update()
    {
        if (!_started || _leaving) return;
        timer += Time.DeltaTime;
        if (timer < KeepTime) return;
        timer = 0f;
        _leaving = true;
        var group = _canvasGroup!;
        _fade?.Kill();
        _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f).OnComplete(() =>
        {
            // Put back before switching off, so the next OnEnable measures its target from the
            // same place.
            if (Guidding is not null) Guidding.Position = Origition;
            if (EngineObject.IsAlive(SceneObject)) SceneObject.SetActive(false);
        });
    }

    protected override void OnDisable()
    {
        timer = 0f;
        tweener?.Kill();
        tweener = null;
        _fade?.Kill();
        _fade = null;
    }
}

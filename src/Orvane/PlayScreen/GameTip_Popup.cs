using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The spotlight tip: darkens the screen except for one button, points a hand at it and lets only a tap on that
/// button through; the tap works as a normal tap on the button and closes the tip. Shown with [button, scale].
/// </summary>
public class GameTip_Popup : Popup
{
    public const string Id = "GameTip";
    public const float Darkness = 0.6f;

    /// <summary>The lit hole over the target; its image and its children's images are the darkness around it.</summary>
    public RectTransform? lightTarget;

    /// <summary>The full-screen background that takes the taps.</summary>
    public RectTransform? lightBg;

    public RectTransform? Hand;
    public Vector2 NowSize = Vector2.One;
    public RayCastMask? rayCastMask;

    private readonly List<Image> _shade = new();
    private TimerHandle? _hideTimer;
    private TimerHandle? _tapsTimer;

    public override string ViewName => "tip_mask";

    public override void Initialize()
    {
        if (rayCastMask is not null || lightBg is null) return;
        rayCastMask = lightBg.SceneObject.AddComponent<RayCastMask>();
        rayCastMask.End = HideSelf;
        if (lightTarget is not null)
            _shade.AddRange(lightTarget.SceneObject.GetComponentsInChildren<Image>(includeInactive: true));
        SetShade(0f);
        if (HandImage is { } hand) hand.Color = hand.Color.WithAlpha(0f);
    }

    private Image? HandImage => Hand?.SceneObject.GetComponent<Image>();

    /// <summary>The darkness around the hole (0 clear, 1 black).</summary>
    public float ShadeAlpha => _shade.Count > 0 ? _shade[0].Color.A : 0f;

    private void SetShade(float a)
    {
        foreach (var img in _shade) img.Color = img.Color.WithAlpha(a);
    }

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        _hideTimer?.Cancel();
        if (inData is not { Length: > 0 } || inData[0] is not Button target || !target.Alive())
        {
            Log.Error("GameTip_Popup, the first datum is not a button: nothing is highlighted");
            return;
        }
        var scale = inData.Length > 1 && inData[1] is Vector2 v ? v : Vector2.One;
        if (inData.Length > 1 && inData[1] is not Vector2) Log.Error("GameTip_Popup, the second datum is not a 2D vector: (1, 1) is used");
        if (lightTarget is null || lightBg is null || rayCastMask is null) return;

        // The level behind goes back to its normal view.
        if (Camera.Main is { } cam)
        {
            cam.TweenOrthoSize(AutoCamera.NormalSize, 0.2f);
            cam.Transform.TweenMove(new Vector3(0f, 0f, cam.Transform.Position.Z), 0.2f);
        }
        if (lightTarget.SceneObject.GetComponent<Image>() is { } hole) hole.RaycastTarget = false;
        if (lightBg.SceneObject.GetComponent<Image>() is { } bg) bg.RaycastTarget = true;
        rayCastMask.Target = target;

        var rect = (RectTransform)target.Transform;
        var s = MathF.Max(rect.Size.X, rect.Size.Y);
        NowSize = new Vector2(scale.X * s, scale.Y * s);

        lightTarget.SetParent(rect, worldPositionStays: false);
        lightTarget.LocalScale = Vector3.One;
        lightTarget.LocalPosition = Vector3.Zero;
        var back = lightBg.Parent;
        if (Hand is not null)
        {
            Hand.SetParent(lightTarget, worldPositionStays: false);
            Hand.LocalPosition = new Vector3(0f, rect.Size.Y, 0f);
            Hand.SetParent(back, worldPositionStays: true);
        }
        lightTarget.SetParent(back, worldPositionStays: true);
        lightTarget.SetAsFirstSibling();
        lightTarget.EulerAngles = rect.EulerAngles;
        lightTarget.SizeDelta = NowSize;
        lightTarget.LocalScale = new Vector3(2f, 2f, 1f);
        ShowMat();
        Log.Info("GameTip_Popup, highlighting " + target.SceneObject.Name + " at " + rect.Position);
    }

    public void ShowMat()
    {
        if (lightTarget is null) return;
        KillTweens();
        var t = lightTarget;
        t.TweenScale(1.2f, 2f).SetTarget(t);
        FadeShade(Darkness, 1f);
        if (HandImage is { } hand) Tweens.ToAlpha(() => hand.Color, c => hand.Color = c, 1f, 1f).SetTarget(hand);
        _tapsTimer = GameTimer.Once(0.4f, () =>
        {
            if (lightTarget?.SceneObject.GetComponent<Image>() is { } hole) hole.RaycastTarget = true;
            if (lightBg?.SceneObject.GetComponent<Image>() is { } bg) bg.RaycastTarget = true;
        }, owner: this);
    }

    public void HideMat()
    {
        if (lightTarget is null) return;
        KillTweens();
        var t = lightTarget;
        t.TweenScale(5f, 0.6f).SetTarget(t);
        FadeShade(0f, 0.6f);
        if (HandImage is { } hand) Tweens.ToAlpha(() => hand.Color, c => hand.Color = c, 0f, 0.6f).SetTarget(hand);
    }

    /// <summary>The spotlight opens up and fades; the popup hides 0.6 s later.</summary>
    public void HideSelf()
    {
        HideMat();
        _hideTimer?.Cancel();
        _hideTimer = GameTimer.Once(0.6f, () => Hide(), owner: this);
    }

    private void FadeShade(float to, float seconds)
    {
        foreach (var img in _shade)
        {
            var i = img;
            Tweens.ToAlpha(() => i.Color, c => i.Color = c, to, seconds).SetTarget(i);
        }
    }

    // A new showing starts the tweens again from where they are.
    private void KillTweens()
    {
        _tapsTimer?.Cancel();
        if (lightTarget is not null) Tweens.KillTweensOf(lightTarget);
        foreach (var img in _shade) Tweens.KillTweensOf(img);
        if (HandImage is { } hand) Tweens.KillTweensOf(hand);
    }

    /// <summary>Lets a tap on the dark background through to the target button only.</summary>
    public class RayCastMask : GameBehaviour, IPointerClickHandler
    {
        public Button? Target;
        public Action? End;

        public void OnPointerClick(PointerEventData eventData)
        {
            if (Target is not { } target || !target.Alive()) return;
            foreach (var hit in EventSystem.RaycastAll(eventData.Position))
            {
                if (!ReferenceEquals(hit.SceneObject, target.SceneObject)) continue;
                ExecuteEvents.Execute(target.SceneObject, eventData, ExecuteEvents.PointerClickHandler);
                End?.Invoke();
                return;
            }
        }
    }
}

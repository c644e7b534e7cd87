using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The level picture: a tap that reaches it is a miss; pinches zoom it (capped at 5), drags move it while zoomed in,
/// and when no gesture runs it eases back to cover its frame. A gesture sets <see cref="CanvasGameItemBaseAbstract.BlockAll"/>
/// so its end never counts as a tap. The mouse is finger 0; the wheel zooms around the pointer.
/// </summary>
public class CanvasGameBackground : CanvasGameItemBaseAbstract
{
    public const float MaxScale = 5f;

    /// <summary>Squared pixels a finger may travel and still tap (about 24.5 px).</summary>
    public const float TapSlopSqr = 600f;

    /// <summary>
    /// Depth scale the gestures give the picture: 1, never 0, or the picture's matrix could not be inverted and no
    /// tap would find what lies under the finger.
    /// </summary>
    public const float DepthScale = 1f;

    /// <summary>Scale change of one wheel step.</summary>
    public const float WheelStep = 0.15f;

    public Rect RectParent;
    public Rect RectSelf;
    public Vector2 ScaleMem = Vector2.One;
    public readonly Touch[] TouchCache = new Touch[3];
    public Vector2? ScaleStart;
    public bool Touching;
    public bool InGuide;

    private bool _initialised;

    public void Init()
    {
        var parent = Transform.Parent as RectTransform;
        var pr = parent?.Rect ?? default;
        RectParent = new Rect(-pr.Width / 2f, -pr.Height / 2f, pr.Width, pr.Height);
        var sr = SelfRectTransform.Rect;
        RectSelf = new Rect(-sr.Width / 2f, -sr.Height / 2f, sr.Width, sr.Height);
        ScaleMem = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        BlockAll = false;
        InGuide = false;
        _initialised = true;
    }

    public override void OnClick(PointerEventData eventData) =>
        EventControl.SendEvent(new AIGameClickBackground { ClickPos = GetClickWorldPos(eventData) });

    public override void OnAIGameUseHintEnd(AIGameUseHintEnd e)
    {
        ItemGuidId = "";
        InGuide = false;
    }

    public override void OnAIGameComplete(AIGameComplete e)
    {
        ItemGuidId = "_";
        InGuide = true;
    }

    // The picture is its own guide target's frame: it never starts a guide on itself.
    public override void OnAIGameUseHintStart(AIGameUseHintStart e) => ItemGuidId = e.ItemId ?? "";

    public void StartGuide(Action done)
    {
        InGuide = true;
        Transform.TweenScale(new Vector3(ScaleMem.X, ScaleMem.Y, DepthScale), 0.2f).SetTarget(this);
        Transform.TweenLocalMove(Vector3.Zero, 0.2f).SetTarget(this).OnComplete(done);
    }

    // ---- measures ----

    public static Vector2 GetScaleDelta(ReadOnlySpan<Touch> touches)
    {
        if (touches.Length < 2) return Vector2.One;
        var d0 = Vector2.Distance(touches[0].StartPosition, touches[1].StartPosition);
        if (d0 == 0) return Vector2.One;
        var r = Vector2.Distance(touches[0].Position, touches[1].Position) / d0;
        return new Vector2(r, r);
    }

    public static Vector3 GetMoveDelta(ReadOnlySpan<Touch> touches)
    {
        if (touches.Length == 0) return Vector3.Zero;
        var sum = Vector2.Zero;
        foreach (var t in touches) sum += t.DeltaPosition;
        sum /= touches.Length;
        return new Vector3(sum.X, sum.Y, 0);
    }

    public static float GetMoveDistanceSqr(ReadOnlySpan<Touch> touches) =>
        touches.Length == 0 ? 0 : Vector2.DistanceSquared(touches[0].Position, touches[0].StartPosition);

    /// <summary>The zoom of a pinch: the start scale times the fingers' spread ratio, capped on each axis.</summary>
    public static Vector2 PinchScale(Vector2 scaleStart, Vector2 ratio) =>
        new(MathF.Min(scaleStart.X * ratio.X, MaxScale), MathF.Min(scaleStart.Y * ratio.Y, MaxScale));

    // ---- per frame ----

    protected override void Update()
    {
        if (!_initialised || InGuide) return;
        var input = TouchInput.Current;
        var n = input.TouchCount;
        var cached = Math.Min(n, TouchCache.Length);
        for (var i = 0; i < cached; i++) TouchCache[i] = input.GetTouch(i);

        if (n >= 1 && !Touching && TouchCache[0].Phase == TouchPhase.Began)
        {
            if (!StartsOnPicture(TouchCache[0].StartPosition)) return;
            Touching = true;
        }
        if (!Touching)
        {
            if (n == 0) Wheel(input);
            SpringBack(Time.DeltaTime);
            return;
        }
        if (n == 0) return;

        if (n == 1) ScaleStart = null;
        else if (ScaleStart is null) ScaleStart = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);

        // Beyond three fingers only the first three count.
        var touches = new ReadOnlySpan<Touch>(TouchCache, 0, cached);
        if (ScaleStart is { } start)
        {
            var s = PinchScale(start, GetScaleDelta(touches));
            Transform.LocalScale = new Vector3(s.X, s.Y, DepthScale);
        }
        if (Transform.LocalScale.X > ScaleMem.X)
        {
            var m = GetMoveDelta(touches);
            var k = AutoCamera.WidthRate;
            Transform.LocalPosition += new Vector3(m.X / k, m.Y / k, 0);
        }
        if (n != 1 || GetMoveDistanceSqr(touches) > TapSlopSqr) BlockAll = true;
    }

    protected override void LateUpdate()
    {
        if (!_initialised) return;
        if (!Touching) BlockAll = false;
        if (TouchInput.Current.TouchCount == 0)
        {
            ScaleStart = null;
            Touching = false;
        }
    }

    /// <summary>What lies under a new touch: it starts a gesture only when it reaches the picture through pieces.</summary>
    private bool StartsOnPicture(Vector2 screen)
    {
        foreach (var hit in EventSystem.RaycastAll(screen))
        {
            var item = hit.SceneObject?.GetComponent<CanvasGameItemBaseAbstract>();
            if (item is null) return false;
            if (ReferenceEquals(item, this)) return true;
        }
        return true;
    }

    /// <summary>The wheel as a pinch around the pointer: the picture point under the pointer stays put.</summary>
    private void Wheel(TouchInput input)
    {
        if (input.Zoom == 0 || !StartsOnPicture(input.PointerPosition) || !IsOverSelf(input.PointerPosition)) return;
        var old = Transform.LocalScale.X;
        var next = MathF.Min(old * (1f + WheelStep * input.Zoom), MaxScale);
        next = MathF.Max(next, ScaleMem.X * 0.5f);
        if (next == old || Transform.Parent is not { } parent) return;
        var p = parent.InverseTransformPoint(new Vector3(input.PointerPosition, 0));
        var pos = Transform.LocalPosition;
        var k = next / old;
        Transform.LocalPosition = new Vector3(p.X + (pos.X - p.X) * k, p.Y + (pos.Y - p.Y) * k, 0);
        Transform.LocalScale = new Vector3(next, next * Transform.LocalScale.Y / old, DepthScale);
    }

    private bool IsOverSelf(Vector2 screen)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screen, 0));
        return SelfRectTransform.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Eases the picture back so that it covers its frame.</summary>
    public void SpringBack(float dt)
    {
        var p = RectParent;
        var scale = Transform.LocalScale;
        var pos = Transform.LocalPosition;
        var w = RectSelf.Width * scale.X;
        var h = RectSelf.Height * scale.Y;
        var v = new Rect(pos.X - w / 2f, pos.Y - h / 2f, w, h);
        if (v.YMin <= p.YMin && v.YMax >= p.YMax && v.XMin <= p.XMin && v.XMax >= p.XMax) return;
        if (scale.X <= ScaleMem.X)
        {
            var f = 4f * dt;
            var s = new Vector2(scale.X, scale.Y) + (ScaleMem - new Vector2(scale.X, scale.Y)) * f;
            Transform.LocalScale = new Vector3(s.X, s.Y, DepthScale);
            var g = MathF.Min(f, 1f);
            Transform.LocalPosition = new Vector3(pos.X * (1 - g), pos.Y * (1 - g), 0);
            return;
        }
        float tx = 0, ty = 0;
        if (p.YMin < v.YMin) ty = v.YMin / 2f - p.Height / 2f;
        if (p.YMax > v.YMax) ty = -(v.YMin / 2f - p.Height / 2f);
        if (p.XMin < v.XMin) tx = v.XMin / 2f - p.Width / 2f;
        if (p.XMax > v.XMax) tx = -(v.XMin / 2f - p.Width / 2f);
        var e = MathF.Min(dt, 1f);
        Transform.LocalPosition = new Vector3(pos.X + (tx - pos.X) * e, pos.Y + (ty - pos.Y) * e, 0);
    }
}

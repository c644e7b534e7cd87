/*
 * Animates a single value per component by interpolating between two ends on each Update. A caller
 * takes an animation from a factory, adjusts style, loop or delay, and then calls Play, since the
 * factories do not start it. Play finds the component the value lives on, reads the start value if
 * asked, and sets isPlaying, at once or after the delay. Update then advances elapsedTime and
 * writes the value through Apply until duration is reached, when the animation loops or ends.
 * Animations made by the To and FromTo factories remove themselves at the end.
 */
using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// Moves one value of its object (a position or size coordinate, a scale, the z rotation, a colour or the opacity)
/// from a start to an end value, optionally after a delay, once or looping. Several can sit on one object; the
/// factories reuse the object's live animation of a kind.
/// </summary>
public class UIAnimation : GameBehaviour
{
    public enum Type { PositionX = 0, PositionY = 1, ScaleX = 2, ScaleY = 3, RotationZ = 4, Width = 5, Height = 6, Color = 7, Alpha = 8 }

    /// <summary>
    /// Repeat runs the next pass between the same ends; Reverse swaps the ends after each pass.
    /// </summary>
    public enum LoopType { None = 0, Repeat = 1, Reverse = 2 }

    public enum Style { Linear = 0, EaseIn = 1, EaseOut = 2, Custom = 3 }

    public string id = "";
    public Type type;
    public LoopType loopType;
    public Style style;
    /// <summary>
    /// In seconds. Zero is allowed: the first Update then writes the end value and finishes.
    /// </summary>
    public float duration;
    /// <summary>
    /// Waited before every pass, not just the first, because a loop restarts through Play.
    /// </summary>
    public float startDelay;
    /// <summary>
    /// Writes the start value as soon as Play is called, so the object does not show its old value
    /// during the delay.
    /// </summary>
    public bool startOnFirstFrame;
    /// <summary>
    /// The start value is read when Play is called, before any delay, and replaces the stored one.
    /// </summary>
    public bool useCurrentFrom;
    public bool playOnStart;
    public AnimationCurve? animationCurve;
    public float elapsedTime;

    private float fromValue;
    private float toValue;
    private Color fromColor = Color.White;
    private Color toColor = Color.White;
    /// <summary>
    /// Stays false while a start delay is running, so IsPlaying reports false until the value
    /// begins to move.
    /// </summary>
    private bool isPlaying;
    private bool destroyOnFinish;
    /// <summary>
    /// Set by Remove so that Get skips a component that is on its way out.
    /// </summary>
    private bool isDestroyed;
    private RectTransform? rectT;
    private Graphic? graphic;
    private CanvasGroup? canvasGroup;
    /// <summary>
    /// True only if this animation created the group; a group that was already on the object is
    /// left there on removal.
    /// </summary>
    private bool canvasGroupAdded;

    public bool IsPlaying => isPlaying;

    /// <summary>Called with the animated object when a pass that does not loop has finished.</summary>
    public Action<SceneObject>? OnAnimationFinished { get; set; }

    public float FromValue { get => fromValue; set => fromValue = value; }
    public float ToValue { get => toValue; set => toValue = value; }
    /// <summary>
    /// No factory covers colours: take the animation from Get with Type.Color and set both ends
    /// here.
    /// </summary>
    public Color FromColor { get => fromColor; set => fromColor = value; }
    public Color ToColor { get => toColor; set => toColor = value; }

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    public void Play()
    {
        // Must come first: ReadCurrent and Apply use the references it fills without a null check.
        if (!Resolve()) return;
        if (useCurrentFrom) ReadCurrent();
        if (startOnFirstFrame) Apply(0f);
        if (startDelay > 0f)
        {
            StartRoutine(AfterDelay());
            return;
        }
        elapsedTime = 0f;
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    private IEnumerator AfterDelay()
    {
        yield return new WaitForSeconds(startDelay);
        elapsedTime = 0f;
        isPlaying = true;
    }

    /// <summary>
    /// Fills the one reference the type needs. Scale and rotation work on Transform, which needs no
    /// lookup, so they match no case and succeed. Alpha succeeds too, by adding a missing
    /// CanvasGroup; the others log an error and Play gives up.
    /// </summary>
    private bool Resolve()
    {
        string? missing = null;
        switch (type)
        {
            case Type.PositionX:
            case Type.PositionY:
            case Type.Width:
            case Type.Height:
                rectT = Transform as RectTransform;
                if (rectT is null) missing = "RectTransform";
                break;
            case Type.Color:
                graphic = GetComponent<Graphic>();
                if (graphic is null) missing = "Graphic";
                break;
            case Type.Alpha:
                canvasGroup = GetComponent<CanvasGroup>();
                if (canvasGroup is null)
                {
                    // A group made only for the fade must not catch the pointer.
                    canvasGroup = SceneObject.AddComponent<CanvasGroup>();
                    canvasGroup.BlocksRaycasts = false;
                    canvasGroupAdded = true;
                }
                break;
        }
        if (missing is null) return true;
        Log.Error($"[UIAnimation] Cannot play {type} animation on {SceneObject.Name}: it has no {missing} component");
        return false;
    }

    private void ReadCurrent()
    {
        switch (type)
        {
            case Type.PositionX: fromValue = rectT!.AnchoredPosition.X; break;
            case Type.PositionY: fromValue = rectT!.AnchoredPosition.Y; break;
            case Type.ScaleX: fromValue = Transform.LocalScale.X; break;
            case Type.ScaleY: fromValue = Transform.LocalScale.Y; break;
            // The angle is interpolated as a plain number, not the shorter way round: from 350 to
            // 10 it turns back through 340 degrees.
            case Type.RotationZ: fromValue = Transform.LocalEulerAngles.Z; break;
            case Type.Width: fromValue = rectT!.SizeDelta.X; break;
            case Type.Height: fromValue = rectT!.SizeDelta.Y; break;
            case Type.Color: fromColor = graphic!.Color; break;
            case Type.Alpha: fromValue = canvasGroup!.Alpha; break;
        }
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        elapsedTime += Time.DeltaTime;
        // Applied before the end test, so the last frame still writes the end value. With duration
        // 0.25 and elapsedTime 0.27, Eased caps the time and linear progress is exactly 1.
        Apply(elapsedTime);
        if (elapsedTime < duration) return;

        isPlaying = false;
        if (loopType is LoopType.Repeat or LoopType.Reverse)
        {
            // A pass from 0 to 10 is followed by one from 10 to 0. useCurrentFrom is cleared
            // because Play would otherwise overwrite the swapped start value.
            if (loopType == LoopType.Reverse)
            {
                useCurrentFrom = false;
                (fromValue, toValue) = (toValue, fromValue);
                (fromColor, toColor) = (toColor, fromColor);
            }
            Play();
            return;
        }
        // Removal precedes the callback, so a callback that asks a factory for the same kind gets
        // a new component, not this finished one. Looping animations return earlier and reach
        // neither step.
        if (destroyOnFinish) Remove();
        OnAnimationFinished?.Invoke(SceneObject);
    }

    private void Remove()
    {
        isDestroyed = true;
        if (canvasGroupAdded && canvasGroup is not null) Destroy(canvasGroup);
        Destroy(this);
    }

    /// <summary>The eased progress at <paramref name="t"/> seconds (not clamped for a custom curve).</summary>
    internal float Eased(float t)
    {
        // With duration 2, t = 0.5 gives 0.25 and t = 3 gives 1. A zero duration counts as
        // complete, which avoids dividing by zero.
        var p = duration == 0f ? 1f : Math.Min(t, duration) / duration;
        return style switch
        {
            Style.Linear => p,
            Style.EaseIn => Utilities.EaseIn(p),
            Style.EaseOut => Utilities.EaseOut(p),
            Style.Custom => animationCurve?.Evaluate(p) ?? p,
            _ => p,
        };
    }

    private void Apply(float t)
    {
        var e = Eased(t);
        // From 10 to 30 with e = 0.25 gives 15. A custom curve returning 1.2 gives 34, past the
        // end, which lets it overshoot.
        var v = fromValue + (toValue - fromValue) * e;
        // Each case rewrites one coordinate and keeps the rest, so an X and a Y animation can run
        // on the same object together.
        switch (type)
        {
            case Type.PositionX: rectT!.AnchoredPosition = rectT.AnchoredPosition with { X = v }; break;
            case Type.PositionY: rectT!.AnchoredPosition = rectT.AnchoredPosition with { Y = v }; break;
            case Type.ScaleX: Transform.LocalScale = Transform.LocalScale with { X = v }; break;
            case Type.ScaleY: Transform.LocalScale = Transform.LocalScale with { Y = v }; break;
            case Type.RotationZ: Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = v }; break;
            case Type.Width: rectT!.SizeDelta = rectT.SizeDelta with { X = v }; break;
            case Type.Height: rectT!.SizeDelta = rectT.SizeDelta with { Y = v }; break;
            case Type.Color:
                // Colours do not overshoot: the progress is limited to 0..1 even for a custom
                // curve.
                var c = Math.Clamp(e, 0f, 1f);
                graphic!.Color = new Color(
                    fromColor.R + (toColor.R - fromColor.R) * c,
                    fromColor.G + (toColor.G - fromColor.G) * c,
                    fromColor.B + (toColor.B - fromColor.B) * c,
                    fromColor.A + (toColor.A - fromColor.A) * c);
                break;
            case Type.Alpha: canvasGroup!.Alpha = v; break;
        }
    }

    // ---- factories ----

    /// <summary>The object's live animation of <paramref name="kind"/>, reused as it is, or a new one.</summary>
    public static UIAnimation Get(SceneObject obj, Type kind)
    {
        // A reused component keeps settings the factories do not touch, such as style, loopType,
        // startDelay and OnAnimationFinished, so set those again where they matter.
        foreach (var a in obj.GetComponents<UIAnimation>())
            if (a.type == kind && !a.isDestroyed) return a;
        var created = obj.AddComponent<UIAnimation>();
        created.type = kind;
        return created;
    }

    /// <summary>
    /// Leaves the start open: it is the value found when Play is called, not when the factory is.
    /// </summary>
    private static UIAnimation To(SceneObject obj, Type kind, float to, float duration)
    {
        var a = Get(obj, kind);
        a.useCurrentFrom = true;
        a.duration = duration;
        a.toValue = to;
        a.destroyOnFinish = true;
        return a;
    }

    private static UIAnimation FromTo(SceneObject obj, Type kind, float from, float to, float duration)
    {
        var a = Get(obj, kind);
        // Cleared explicitly because a reused component may still have it on from an earlier To
        // call, and Play would then ignore the given start.
        a.useCurrentFrom = false;
        a.duration = duration;
        a.fromValue = from;
        a.toValue = to;
        a.destroyOnFinish = true;
        return a;
    }

    public static UIAnimation PositionX(RectTransform target, float to, float duration) => To(target.SceneObject, Type.PositionX, to, duration);
    public static UIAnimation PositionX(RectTransform target, float from, float to, float duration) => FromTo(target.SceneObject, Type.PositionX, from, to, duration);
    public static UIAnimation PositionY(RectTransform target, float to, float duration) => To(target.SceneObject, Type.PositionY, to, duration);
    public static UIAnimation PositionY(RectTransform target, float from, float to, float duration) => FromTo(target.SceneObject, Type.PositionY, from, to, duration);
    public static UIAnimation ScaleX(RectTransform target, float to, float duration) => To(target.SceneObject, Type.ScaleX, to, duration);
    public static UIAnimation ScaleX(RectTransform target, float from, float to, float duration) => FromTo(target.SceneObject, Type.ScaleX, from, to, duration);
    public static UIAnimation ScaleY(RectTransform target, float to, float duration) => To(target.SceneObject, Type.ScaleY, to, duration);
    public static UIAnimation ScaleY(RectTransform target, float from, float to, float duration) => FromTo(target.SceneObject, Type.ScaleY, from, to, duration);
    public static UIAnimation RotationZ(RectTransform target, float to, float duration) => To(target.SceneObject, Type.RotationZ, to, duration);
    public static UIAnimation RotationZ(RectTransform target, float from, float to, float duration) => FromTo(target.SceneObject, Type.RotationZ, from, to, duration);
    public static UIAnimation Width(RectTransform target, float to, float duration) => To(target.SceneObject, Type.Width, to, duration);
    public static UIAnimation Width(RectTransform target, float from, float to, float duration) => FromTo(target.SceneObject, Type.Width, from, to, duration);
    public static UIAnimation Height(RectTransform target, float to, float duration) => To(target.SceneObject, Type.Height, to, duration);
    public static UIAnimation Height(RectTransform target, float from, float to, float duration) => FromTo(target.SceneObject, Type.Height, from, to, duration);
    /// <summary>
    /// Takes a SceneObject where the others take a RectTransform, as opacity needs only a
    /// CanvasGroup.
    /// </summary>
    public static UIAnimation Alpha(SceneObject target, float to, float duration) => To(target, Type.Alpha, to, duration);
    public static UIAnimation Alpha(SceneObject target, float from, float to, float duration) => FromTo(target, Type.Alpha, from, to, duration);
}

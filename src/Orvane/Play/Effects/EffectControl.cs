using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The play scene's named effects: one-shot particle effects at a point, the rising time-penalty text, effect objects
/// handed to callers that switch them themselves, and the reward and free-hint flights requested over the event bus.
/// </summary>
public class EffectControl : Singleton<EffectControl>
{
    public Transform EffectRoot = null!;
    public List<EffectInfo> effects = new();

    public class EffectInfo
    {
        public string effectId = "";

        /// <summary>A template copied by <see cref="ShowEffect"/>; for the other uses a live object moved and switched in place.</summary>
        public SceneObject effect = null!;
    }

    /// <summary>Flies an effect from <see cref="Source"/> to <see cref="Target"/>, optionally over a copy of a counter box.</summary>
    public class ShowFlyEffectEvent : EventBase
    {
        public Transform? TargetBox { get; set; }
        public Transform Target { get; set; } = null!;
        public string TargetTextPath { get; set; } = "";
        public string ShowBeforText { get; set; } = "";
        public string ShowAfterText { get; set; } = "";
        public Transform Source { get; set; } = null!;
        public string EffectName { get; set; } = "";
        public Vector2 TargetOffset { get; set; }
    }

    /// <summary>Flies the hint light from <see cref="StartPos"/> into a copy of the hint button <see cref="Target"/>.</summary>
    public class ShowGintTipEvent : EventBase
    {
        public Transform Target { get; set; } = null!;
        public string EffectName { get; set; } = "";
        public Transform StartPos { get; set; } = null!;

        /// <summary>The sender's refresh of the hint button; the effect leaves it to the sender.</summary>
        public Action? action { get; set; }
    }

    // Its own creation step: a second EffectControl in a scene lives on.
    protected override void Awake()
    {
        EventControl.RegisterEvent<ShowFlyEffectEvent>(OnShowFlyEvent);
        EventControl.RegisterEvent<ShowGintTipEvent>(OnShowGintTipEvent);
    }

    // A reloaded scene brings a new control; the old one must stop answering the bus.
    protected override void OnDestroy()
    {
        EventControl.RemoveEvent<ShowFlyEffectEvent>(OnShowFlyEvent);
        EventControl.RemoveEvent<ShowGintTipEvent>(OnShowGintTipEvent);
    }

    private EffectInfo? Find(string effectName)
    {
        foreach (var info in effects)
            if (string.Equals(info.effectId, effectName, StringComparison.Ordinal)) return info;
        return null;
    }

    /// <summary>Plays a copy of the named template at a world point and removes it once its particles are done.</summary>
    public void ShowEffect(string effectName, Vector2 pos)
    {
        if (!PlayerData.IsParticleeffectsOn) return;
        if (Find(effectName) is not { } info) return;
        var copy = Instantiate(info.effect, EffectRoot);
        copy.Transform.Position = new Vector3(pos.X, pos.Y, 0f);
        copy.Transform.LocalScale = new Vector3(100f, 100f, 100f);
        foreach (var particles in copy.GetComponentsInChildren<ParticleSystem>(true)) particles.SortingLayerName = "UI";
        var system = copy.GetComponentInChildren<ParticleSystem>(true);
        if (system is null) return;
        system.Play();
        Tweens.Sequence().SetDelay(system.Duration + 1f).OnCompleteAdd(() => Destroy(copy));
    }

    /// <summary>The live effect object of the first matching entry; none when particle effects are off or nothing matches.</summary>
    public SceneObject? GetEffectByName(string effectName)
    {
        if (!PlayerData.IsParticleeffectsOn) return null;
        return Find(effectName)?.effect;
    }

    /// <summary>How far the time-penalty text rises: two of the level's units at its normal view, in screen points.</summary>
    public const float TimeTextRise = 200f;

    /// <summary>
    /// Where a transform shows among the effects: a UI element's own position, a level piece's point on screen (the
    /// effects are drawn over the screen, the level's pieces live in the world).
    /// </summary>
    public static Vector2 ScreenPointOf(Transform target)
    {
        if (target is RectTransform || Camera.Main is not { } cam || !EngineObject.IsAlive(cam))
            return new Vector2(target.Position.X, target.Position.Y);
        var s = cam.WorldToScreenPoint(target.Position);
        return new Vector2(s.X, s.Y);
    }

    public static string PenaltyText(int seconds) => $"-{seconds}s";

    /// <summary>The time-penalty text rises from the target and fades away; given the seconds taken, it shows them.</summary>
    public void TimeTextAnimation(Transform target, int? seconds = null)
    {
        var timeText = GetEffectByName("TimeText");
        if (timeText is null) return;
        var copy = Instantiate(timeText);
        if (seconds is { } s && copy.GetComponentInChildren<Text>(true) is { } label) label.Content = PenaltyText(s);
        copy.Transform.SetParent(timeText.Transform.Parent, true);
        var at = ScreenPointOf(target);
        copy.Transform.Position = new Vector3(at.X, at.Y, 0f);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
        var seq = Tweens.Sequence();
        seq.Insert(0f, copy.Transform.TweenMoveY(copy.Transform.Position.Y + TimeTextRise, 1f));
        seq.Insert(0.2f, Fade(group, 0f, 1f));
        seq.OnCompleteAdd(() => Destroy(copy));
    }

    public void OnShowFlyEvent(ShowFlyEffectEvent e)
    {
        Log.Info("事件::ShowFlyEffectEvent");
        if (Find(e.EffectName) is not { } info) return;
        var effect = info.effect;
        var targetPosition = e.Target.Position;

        if (e.TargetBox is { } box)
        {
            // The copy overlays the box exactly and is drawn beneath the other effects.
            var copy = OverlayCopy(box);
            copy.Transform.SetAsFirstSibling();
            var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
            group.Alpha = 1f;

            effect.Transform.Position = e.Source.Position;
            effect.Transform.LocalScale = Vector3.One;
            effect.SetActive(true);
            copy.SetActive(true);
            var key = PageControl.UIInputDisabled();
            var text = copy.Transform.Find(e.TargetTextPath)?.SceneObject.GetComponent<Text>();
            if (text is not null) text.Content = e.ShowBeforText;

            var after = e.ShowAfterText;
            var seq = Tweens.Sequence();
            seq.Insert(0f, Fade(group, 1f, 0.5f));
            seq.Append(effect.Transform.TweenMove(targetPosition, 0.6f));
            seq.AppendCallback(() => { if (text.Alive()) text!.Content = after; });
            seq.AppendInterval(0.1f);
            seq.Append(effect.Transform.TweenScale(0f, 0.2f));
            seq.Append(Fade(group, 0f, 0.2f));
            seq.OnCompleteAdd(() =>
            {
                PageControl.UIInputEnabled(key);
                Destroy(copy);
                effect.SetActive(false);
            });
        }
        else
        {
            effect.Transform.Position = e.Source.Position;
            effect.SetActive(true);
            var key = PageControl.UIInputDisabled();
            var seq = Tweens.Sequence();
            seq.AppendInterval(0.5f);
            seq.Append(effect.Transform.TweenMove(targetPosition, 0.6f));
            seq.AppendInterval(0.2f);
            seq.OnCompleteAdd(() =>
            {
                PageControl.UIInputEnabled(key);
                effect.SetActive(false);
            });
        }
    }

    public void OnShowGintTipEvent(ShowGintTipEvent e)
    {
        Log.Info("事件::赠送免费tip");
        if (Find(e.EffectName) is not { } info) return;
        var effect = info.effect;
        // Checked before anything starts: a flight without its parts would hold the input lock for good.
        if (effect.Transform.ChildCount < 2 || e.Target.Find("Light") is null)
        {
            Log.Error($"EffectControl: the free-hint flight {e.EffectName} needs a moving part (child 1) and a \"Light\" in {e.Target.SceneObject.Name}");
            return;
        }

        var copy = OverlayCopy(e.Target);
        copy.Transform.SetAsLastSibling();
        var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
        group.Alpha = 1f;

        var moving = effect.Transform.GetChild(1);
        moving.Position = e.StartPos.Position;
        effect.SetActive(true);
        copy.SetActive(true);

        var key = PageControl.UIInputDisabled();
        SetSceneTouch(false);

        var light = copy.Transform.Find("Light")!;
        var mid = (moving.Position + light.Position) / 2f;
        var controlPoint = new SceneObject("ControlPoint");
        controlPoint.Transform.Position = mid;
        controlPoint.Transform.Position = new Vector3(mid.X, mid.Y * 1.3f, 0f);

        var path = moving.TweenPath(new[] { controlPoint.Transform.Position, light.Position }, 0.5f, PathType.CatmullRom, 10)
            .SetEase(Ease.InOutQuad)
            .OnComplete(() => Destroy(controlPoint));
        var seq = Tweens.Sequence();
        seq.AppendInterval(1f);
        seq.Append(path);
        seq.OnCompleteAdd(() =>
        {
            PageControl.UIInputEnabled(key);
            Destroy(copy);
            moving.Position = Vector3.Zero;
            effect.SetActive(false);
            SetSceneTouch(true);
        });
    }

    // A copy of an object as its own child at local position zero. Copied first and parented after: cloning
    // straight into the original would copy the copy's own subtree again without end.
    private static SceneObject CopyAsChild(Transform original)
    {
        var copy = Instantiate(original.SceneObject);
        copy.Transform.SetParent(original, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy;
    }

    // A copy of an object moved under the effect root where it covers the original exactly. A rect stretched over
    // its parent would stretch over the whole effect root once moved: it keeps the original's size instead.
    private SceneObject OverlayCopy(Transform original)
    {
        var copy = CopyAsChild(original);
        copy.Transform.SetParent(EffectRoot, true);
        if (original is RectTransform from && copy.Transform is RectTransform to)
        {
            to.AnchorMin = to.AnchorMax = new Vector2(0.5f, 0.5f);
            to.SizeDelta = from.Size;
            to.Position = from.Position;
        }
        return copy;
    }

    // Taps and pans of the scene go through the main camera's touch components.
    private static void SetSceneTouch(bool on)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        if (camera.SceneObject.GetComponent<TouchInputController>() is { } controller) controller.Enabled = on;
        if (camera.SceneObject.GetComponent<MobileTouchCamera>() is { } touchCamera) touchCamera.Enabled = on;
    }

    private static Tweener<float> Fade(CanvasGroup group, float to, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);
}

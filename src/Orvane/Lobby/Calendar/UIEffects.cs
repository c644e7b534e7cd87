using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The star seal stamped over a day just finished: the seal and a copy of the day number show over the cell while
/// input is held, then both go and <see cref="EventShowEffectChallengeComplete"/> is sent.
/// </summary>
public class UIEffects : GameBehaviour
{
    public const string ShowStarEvent = "show_effect_challenge_complete_star";
    public const string SealName = "StarSeal";

    /// <summary>Sent when a star seal has finished.</summary>
    public class EventShowEffectChallengeComplete : EventBase
    {
    }

    private GameEventsManager? _events;
    private Guid? _block;
    private SceneObject? _copy;
    private Sequence? _run;

    protected override void Start()
    {
        _events = GameEventsManager.Instance;
        _events?.RegisterEventHandler(ShowStarEvent, OnEventShowEffectChallengeCompleteStar);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_events)) _events!.UnRegisterEventHandler(ShowStarEvent, OnEventShowEffectChallengeCompleteStar);
        _run?.Kill();
        Finish();
    }

    /// <summary>Whether a seal is on screen (input is held meanwhile).</summary>
    public bool IsPlaying => _block is not null;

    public void OnEventShowEffectChallengeCompleteStar(string eventId, object[] data)
    {
        if (data.Length < 4 || data[0] is not SceneObject star || data[1] is not SceneObject text || data[3] is not float duration)
        {
            Log.Error("UIEffects, the star seal event carries no star, text and duration");
            return;
        }
        // A second seal before the first ended: the first ends now, so its input hold is not left behind.
        _run?.Kill();
        Finish();

        var seal = Transform.Find(SealName);
        if (seal is not null)
        {
            seal.Position = star.Transform.Position;
            seal.SceneObject.SetActive(true);
            seal.SetAsLastSibling();
        }
        _copy = EngineObject.Instantiate(text, Transform);
        _copy.Transform.Position = text.Transform.Position;
        _copy.Transform.LocalScale = Vector3.One;
        if (_copy.GetComponent<Graphic>() is { } g) g.RaycastTarget = false;

        _block = PageControl.UIInputDisabled();
        var run = Tweens.Sequence();
        if (seal is not null)
        {
            // The stamp: large and faint, pressed down onto the cell.
            seal.LocalScale = new Vector3(2.2f, 2.2f, 1f);
            run.Append(seal.TweenScale(Vector3.One, Math.Min(0.35f, duration)).SetEase(Ease.OutBack));
        }
        run.Insert(0f, Transform.TweenScale(Vector3.One, duration));
        run.OnCompleteAdd(() =>
        {
            Finish();
            EventControl.SendEvent(new EventShowEffectChallengeComplete());
        });
        _run = run;
    }

    private void Finish()
    {
        if (_copy is not null && EngineObject.IsAlive(_copy)) EngineObject.Destroy(_copy);
        _copy = null;
        if (_block is { } key) PageControl.UIInputEnabled(key);
        _block = null;
        _run = null;
        if (EngineObject.IsAlive(SceneObject) && Transform.Find(SealName) is { } seal) seal.SceneObject.SetActive(false);
    }
}

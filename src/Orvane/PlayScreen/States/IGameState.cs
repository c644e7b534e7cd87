using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The rule a level is played under for wrong taps. Exactly one state is switched on per level by the play page;
/// it alone listens for wrong taps, so each one is charged once. The base gives every wrong tap the same feedback
/// (shake, sound, effects, removal of a tapped decoy) and asks the subclass to charge it and, when nothing is left,
/// to fail.
/// </summary>
public abstract class IGameState : GameBehaviour
{
    public const string WrongSound = "wrong-click";
    public const string LargeWrongSound = "LargeGameClick-Wrong";
    public const string LargeWrongEffect = "Click_Wrong";

    /// <summary>Seconds from the wrong tap that used up the last heart or second to the fail popup.</summary>
    public const float FailDelay = 0.5f;

    public GamePage? GamePage;
    public ExportLevelData? LevelData;
    public TaskConfig? TaskConfig => LevelData?.taskConfig;

    /// <summary>Hearts left, or seconds left for the clock.</summary>
    public float NowHeart;
    public int MaxHeart;

    public bool IsFail => NowHeart <= 0f;

    // Set at the first failure of a depletion; a wrong tap and the clock reaching 0 together fail once.
    private bool _failed;
    private TimerHandle? _failTimer;

    public abstract string NowHeartFormat { get; }
    public abstract string StateType { get; }

    protected override void OnEnable() => EventControl.RegisterEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);

    protected override void OnDisable()
    {
        EventControl.RemoveEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);
        _failTimer?.Cancel();
        _failTimer = null;
    }

    public virtual void Init(GamePage gamePage, ExportLevelData levelData)
    {
        GamePage = gamePage;
        LevelData = levelData;
        MaxHeart = levelData.taskConfig.maxHp;
        NowHeart = MaxHeart;
        _failed = false;
        _failTimer?.Cancel();
        _failTimer = null;
    }

    public abstract void OnTaskMistake();

    public abstract void OnFail();

    public virtual void Pause() { }

    public virtual void Resume() { }

    /// <summary>Seconds a wrong tap takes off the clock; none where the level is not timed.</summary>
    protected virtual int SecondsPerMistake => 0;

    protected bool IsLargeLevel => LevelData?.levelType == LevelType.Large;

    public virtual void OnGameItemClickMistakeEvent(GameItemClickMistakeEvent e)
    {
        if (e.ClickItem is { } target && target.Alive())
        {
            var item = target.SceneObject.GetComponent<SpriteItem>();
            var seq = Tweens.Sequence();
            seq.Insert(0f, target.TweenShakePosition(0.4f, target.LossyScale.X * 0.1f, 20, 90f, false, true, ShakeRandomness.Full));
            var large = IsLargeLevel;
            seq.OnPlayAdd(() =>
            {
                if (SoundManager.Exists()) SoundManager.Instance!.Play(large ? LargeWrongSound : WrongSound);
                // The level switched the collider off at the tap; a wrong item stays tappable.
                if (item.Alive()) item!.EnableCollider(true);
            });
            if (!e.DontRemove && !large) seq.OnCompleteAdd(() => { if (item.Alive()) item!.Kill(); });
            if (EffectControl.Exists())
            {
                if (large) EffectControl.Instance.ShowEffect(LargeWrongEffect, EffectControl.ScreenPointOf(target));
                if (TaskConfig?.taskType == TaskType.TaskTypeTimeLimit) EffectControl.Instance.TimeTextAnimation(target, SecondsPerMistake);
            }
        }
        OnTaskMistake();
        if (NowHeart > 0f || _failed || _failTimer is not null) return;
        SetTouch(false);
        _failTimer = GameTimer.Once(FailDelay, () =>
        {
            _failTimer = null;
            TryFail();
        }, owner: this);
    }

    /// <summary>Fails once per depletion: a second path to 0 before a continue does nothing.</summary>
    protected void TryFail()
    {
        if (_failed) return;
        _failed = true;
        SetTouch(false);
        OnFail();
    }

    /// <summary>A continue gave hearts or time back: the next depletion fails again.</summary>
    protected void Refilled()
    {
        _failed = false;
        SetTouch(true);
    }

    protected static void SetTouch(bool on)
    {
        if (GameCanvasManager.Current?.TouchInputController is { } taps && taps.Alive()) taps.Enabled = on;
    }

    protected static void RestartLevel() => GameCanvasManager.Current?.GameMain?.Restart(true).Forget();
}

using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The seasonal large-level event ("BSLvl_5"): its days (settings, local time), whether the normal page offers it,
/// whether entering it costs a rewarded advertisement, and how an entry button looks while one is needed.
/// </summary>
public class EventLargeGameManager : SingletonComponent<EventLargeGameManager>
{
    public const string EventLevelId = "BSLvl_5";
    public const string AdPos = "big_scene_event";
    public const int ShowFromLevel = 16;

    public static DateTime EventStartDateTime => OrvaneSettings.Current.EventStart;

    /// <summary>After this the event level stays open only to players who started it during the event.</summary>
    public static DateTime EventEndDateTime => OrvaneSettings.Current.EventEnd;

    public Sprite? SpriteIconADSReady, SpriteIconADSGrey, SpriteIconADSUnReady;

    /// <summary>Play-button faces the challenge calendar uses while a past day waits for its advertisement.</summary>
    public Sprite? SpriteBtnStartLock, SpriteBtnStartNormal;

    private Sequence? _sequence;

    public static LargeLevelProcess? Save => GameCanvasManager.Current?.SaveData.LargeGame;

    public static bool isShouldWatchAd() => isShouldWatchAd(Time.Now);

    public static bool isShouldWatchAd(DateTime now) =>
        !(EventStartDateTime <= now && now <= EventEndDateTime) && Save?.ContainsKey(EventLevelId) != true;

    public static bool ShowEventBlock() => ShowEventBlock(Time.Now);

    public static bool ShowEventBlock(DateTime now) =>
        now <= EventEndDateTime && NormalGame.LevelCount >= ShowFromLevel
        && !(Save is { } save && save.TryGetValue(EventLevelId, out var entry) && entry.ContainsKey(LargeLevelProcess.COMPLETEKEY));

    public static bool IsNewLargeGame(string largeId) => Save?.ContainsKey(largeId) == true;

    /// <summary>
    /// The look of an entry while an advertisement is needed: ready (usable) when a rewarded advertisement is loaded,
    /// grey and turning (not usable) while one loads. Without the second case the entry would never open again.
    /// </summary>
    public void Refresh(Button button) => Refresh(button, AdSdkManager.Instance?.IsRewardedAdReady(AdPos) == true);

    public void Refresh(Button button, bool ready)
    {
        if (button.SceneObject.GetComponent<Image>() is { } image) image.Color = ready ? Color.White : new Color(1f, 1f, 1f, 0.5f);
        var icon = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (icon is not null)
        {
            icon.Sprite = ready ? SpriteIconADSReady ?? icon.Sprite : SpriteIconADSUnReady ?? icon.Sprite;
            icon.Color = ready ? Color.White : Palette.Muted;
        }
        button.Interactable = ready;
        IconAdsAnimation(!ready, button);
    }

    private void IconAdsAnimation(bool isPlay, Button button)
    {
        _sequence?.Kill();
        _sequence = null;
        if (!isPlay || button.Transform.ChildCount == 0) return;
        var icon = button.Transform.GetChild(0);
        var seq = Tweens.Sequence();
        var start = icon.LocalEulerAngles;
        seq.Append(Tweens.To(() => 0f, a => icon.LocalEulerAngles = start + new Vector3(0, 0, -360f * a), 1f, 1f).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            icon.LocalEulerAngles = start;
            if (EngineObject.IsAlive(button) && button.SceneObject.ActiveInHierarchy) Refresh(button);
        });
        _sequence = seq;
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}

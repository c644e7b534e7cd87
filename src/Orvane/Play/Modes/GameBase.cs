using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Pages;

namespace Orvane;

/// <summary>
/// Common base of the seek-and-find modes: the game root, the mode's type and its restart counter. A mode derives
/// from the base of its own class.
/// </summary>
public abstract class GameBase<T> where T : GameBase<T>
{
    /// <summary>
    /// The game root, as <see cref="GameCanvasManager.Current"/> finds it: the same object for every mode class, and
    /// a new play scene's root once the old one is gone (a mode class outlives scenes).
    /// </summary>
    public static GameCanvasManager GM =>
        GameCanvasManager.Current ?? throw new InvalidOperationException("GameBase.GM, the scene has no game root");

    /// <summary>Restarts of the level in play since it was started.</summary>
    public int ReStartCount { get; private set; }

    /// <summary>The identity of the mode class; the game root caches modes by it.</summary>
    public Type GameType => typeof(T);

    /// <summary>A level start: the restart counter goes back to 0.</summary>
    public virtual Task StartLevel()
    {
        ReStartCount = 0;
        return Task.CompletedTask;
    }

    /// <summary>A restart of the level in play: counted before the mode's own work.</summary>
    public virtual Task Restart(bool showInterAd)
    {
        ReStartCount += 1;
        return Task.CompletedTask;
    }

    /// <summary>The won level's banner, up for its time.</summary>
    protected static async Task ShowLevelComplete()
    {
        GamePopups.Show(NormalGame.LevelCompletePopup);
        await GameTask.Delay(NormalGame.LevelCompleteShowMs);
        GamePopups.Hide(NormalGame.LevelCompletePopup);
    }

    /// <summary>The completion interstitial at <paramref name="adPos"/>, then <paramref name="after"/>; without a manager, straight on.</summary>
    protected static void AfterCompletionAd(string adPos, Action<bool, string> after)
    {
        if (GameCanvasManager.Ads is { } ads) ads.ShowInterstitialWithAdPos(1, adPos, after);
        else after(false, "NONE");
    }

    /// <summary>
    /// Starts the stopped level again, after the restart interstitial at <paramref name="adPos"/> when asked, and
    /// calls <paramref name="started"/> once it runs; a level no longer current when the advertisement ends stays.
    /// </summary>
    protected static async Task StartAgain(LevelCompent level, bool showInterAd, string adPos, Func<bool> stillCurrent, Action started)
    {
        if (showInterAd && GameCanvasManager.Ads is { } ads)
        {
            ads.ShowInterstitialWithAdPos(2, adPos, (_, _) =>
            {
                if (!stillCurrent()) return;
                level.StartLevel().OnCompleteAdd(started);
            });
            return;
        }
        await level.StartLevel();
        started();
    }

    /// <summary>
    /// Leaves a level of its own: the background goes and the level mask hides; an open level is destroyed once the
    /// mask is hidden and forgotten; the game root's pose goes back to rest.
    /// </summary>
    protected static async Task LeaveLevel(LevelCompent? level, Action forget)
    {
        BackgroundManager.Instance.Hiden();
        var hide = MatControl.Instance.ChangeState(LevelMatState.LevelMaskHide);
        if (level is not null)
        {
            await hide;
            if (level.Alive()) EngineObject.Destroy(level.SceneObject);
            forget();
        }
        var root = GM.Transform;
        root.LocalScale = Vector3.One;
        root.LocalPosition = Vector3.Zero;
    }
}

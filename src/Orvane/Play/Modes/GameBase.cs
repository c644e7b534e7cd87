using Orvane.Engine.Scene;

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
}

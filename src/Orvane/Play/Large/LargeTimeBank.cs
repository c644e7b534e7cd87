using Orvane.Engine.Scene;

namespace Orvane.Pages;

/// <summary>
/// Banks a large level's play time when the play page pauses, so the time since the last tap is kept even when
/// the player leaves from the pause popup.
/// </summary>
public class LargeTimeBank : GameBehaviour
{
    public GamePage? Page;

    private bool _wasPaused;

    protected override void OnEnable() => _wasPaused = false;

    protected override void Update()
    {
        var paused = Page is { GamePause: true };
        if (paused && !_wasPaused && GameCanvasManager.Current?.GameMain is LargeGame { IsGamming: true } game) game.OnGameItemClickEvent();
        _wasPaused = paused;
    }
}

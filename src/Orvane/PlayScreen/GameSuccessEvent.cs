namespace Orvane.Pages.IGamePage;

/// <summary>The last open task of the level is done. It has no fields: every send uses the one shared instance.</summary>
public sealed class GameSuccessEvent : EventBase
{
    public static readonly GameSuccessEvent Instance = new();

    private GameSuccessEvent() { }
}

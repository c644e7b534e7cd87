namespace Orvane.Pages.IGamePage;

/// <summary>The last open task of the level is done. Sent without an instance.</summary>
public class GameSuccessEvent : EventBase
{
}

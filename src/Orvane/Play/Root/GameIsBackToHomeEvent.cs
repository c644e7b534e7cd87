namespace Orvane;

/// <summary>Sent (without an instance) by the pause popup just before a level is closed for the lobby.</summary>
public class GameIsBackToHomeEvent : EventBase
{
}

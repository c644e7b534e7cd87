namespace Orvane;

/// <summary>Sent when a level is stopped: guides and widgets that belong to the level close.</summary>
public class LevelCompentGameClose : EventBase
{
}

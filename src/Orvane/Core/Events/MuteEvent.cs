namespace Orvane;

/// <summary>An event that is sent without a log line (for frequent ticks that would flood the log).</summary>
public abstract class MuteEvent : EventBase
{
}

namespace Orvane;

/// <summary>The seasonal large-level event: its dates (local time).</summary>
public class EventLargeGameManager : SingletonComponent<EventLargeGameManager>
{
    public static readonly DateTime EventStartDateTime = new(2023, 12, 22, 0, 0, 0, DateTimeKind.Local);

    /// <summary>After this the event level stays open only to players who started it during the event.</summary>
    public static readonly DateTime EventEndDateTime = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);
}

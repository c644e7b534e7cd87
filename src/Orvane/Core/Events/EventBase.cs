namespace Orvane;

/// <summary>Marks a class as an event of the bus. Carries nothing itself.</summary>
public abstract class EventBase
{
}

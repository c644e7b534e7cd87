namespace Orvane;

/// <summary>The idle tick sent once a second: seconds since the last touch. Not logged when sent.</summary>
public class NoOrederEvent : MuteEvent
{
    public int second;
}

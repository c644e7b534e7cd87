namespace Orvane;

/// <summary>What is known about the player's sessions when a new one starts.</summary>
public class SessionInfo
{
    /// <summary>Sessions since the first start of the installation, this one included.</summary>
    public readonly int currentSessionCount;

    /// <summary>Sessions of the current local day, this one included.</summary>
    public readonly int currentSessionOfDay;

    /// <summary>Now minus the last time the application was left.</summary>
    public readonly TimeSpan durationSinceLastAccessed;

    /// <summary>Now minus the first start of the installation.</summary>
    public readonly TimeSpan durationSinceFirstTimeAccessed;

    public SessionInfo(int currentSessionCount, int currentSessionOfDay, TimeSpan durationSinceLastAccessed, TimeSpan durationSinceFirstTimeAccessed)
    {
        this.currentSessionCount = currentSessionCount;
        this.currentSessionOfDay = currentSessionOfDay;
        this.durationSinceLastAccessed = durationSinceLastAccessed;
        this.durationSinceFirstTimeAccessed = durationSinceFirstTimeAccessed;
    }
}

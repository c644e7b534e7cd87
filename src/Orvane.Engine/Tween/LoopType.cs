namespace Orvane.Engine.Tween;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start.</summary>
    Restart,
    /// <summary>Play the next loop backwards, then forwards again.</summary>
    Yoyo,
    /// <summary>Continue from the end value, adding the same change again.</summary>
    Incremental,
}

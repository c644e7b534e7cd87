using System.Numerics;

namespace Orvane.Engine.Input;

/// <summary>Where a finger is in its life this frame.</summary>
public enum TouchPhase
{
    /// <summary>Went down this frame.</summary>
    Began,
    /// <summary>Down and moved since the last frame.</summary>
    Moved,
    /// <summary>Down and still.</summary>
    Stationary,
}

/// <summary>One finger that is down, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(
    int FingerId,
    Vector2 Position,
    Vector2 StartPosition,
    Vector2 DeltaPosition,
    TouchPhase Phase,
    float StartTime);

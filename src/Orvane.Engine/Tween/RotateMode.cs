namespace Orvane.Engine.Tween;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (never more than half a turn per axis).</summary>
    Shortest,
    /// <summary>Turns the Euler angles from their current values to the end values, so 0 to 720 spins twice.</summary>
    FullTurn,
    /// <summary>Adds the given angles to the current rotation about the object's own axes.</summary>
    LocalAxisAdd,
}

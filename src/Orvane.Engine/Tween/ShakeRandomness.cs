namespace Orvane.Engine.Tween;

/// <summary>How the directions of a shake are drawn.</summary>
public enum ShakeRandomness
{
    /// <summary>Each swing turns by a random angle up to the randomness from the opposite of the previous one.</summary>
    Full,
    /// <summary>Swings stay close to going back and forth, and fade smoothly.</summary>
    Harmonic,
}

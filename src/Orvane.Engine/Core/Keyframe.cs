namespace Orvane.Engine.Core;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes of the curve arriving at the key
/// (<see cref="InTangent"/>) and leaving it (<see cref="OutTangent"/>). An infinite tangent holds the value as a step.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

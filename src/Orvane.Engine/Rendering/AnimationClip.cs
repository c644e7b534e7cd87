using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>An event of a clip: at a time (seconds into the clip) it calls a method by name on the animated object.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>
/// A named animation: a length, whether it loops, a sampler that poses the object for a normalised time (0..1),
/// and events along it.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, Action<SceneObject, float>? sample = null)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Poses the animated object at a normalised time (0 start, 1 end).</summary>
    public Action<SceneObject, float>? Sample { get; }

    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip AddEvent(float time, string functionName)
    {
        Events.Add(new AnimationEvent(time, functionName));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

namespace Orvane.Engine.Rendering;

/// <summary>What an animator plays now. <see cref="NormalizedTime"/> counts loops (1.5 = halfway through the second).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>A clip an animator plays now.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>Particle effects registered by name: each name sets up a fresh <see cref="ParticleSystem"/>.</summary>
public static class ParticleEffects
{
    private static readonly Dictionary<string, Action<ParticleSystem>> _effects = new(StringComparer.Ordinal);

    public static void Register(string name, Action<ParticleSystem> configure) => _effects[name] = configure;

    public static bool Exists(string name) => _effects.ContainsKey(name);

    /// <summary>A new object named after the effect with its particle system (playing unless told not to); null for an unknown name.</summary>
    public static SceneObject? Create(string name, Transform? parent = null)
    {
        if (!_effects.TryGetValue(name, out var configure)) return null;
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        configure(ps);
        o.SetActive(true);
        return o;
    }
}

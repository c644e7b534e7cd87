namespace Orvane.Engine.Rendering;

/// <summary>
/// The states of an <see cref="Animator"/>: each state plays a clip; a state whose clip does not loop may go on to
/// a next state when it ends; triggers move from a state (or from any state) to another. Controllers can be
/// registered by name so templates and effects share them.
/// </summary>
public sealed class AnimatorController
{
    private static readonly Dictionary<string, Func<AnimatorController>> _registry = new(StringComparer.Ordinal);

    private readonly Dictionary<string, (AnimationClip Clip, string? Next)> _states = new(StringComparer.Ordinal);
    private readonly List<(string? From, string Trigger, string To)> _transitions = new();

    public AnimatorController(string name = "") => Name = name;

    public string Name { get; }

    /// <summary>The state played when the animator is switched on; the first added by default.</summary>
    public string? DefaultState { get; set; }

    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>Adds a state named like its clip (or <paramref name="stateName"/>).</summary>
    public AnimatorController AddState(AnimationClip clip, string? stateName = null, string? next = null)
    {
        var name = stateName ?? clip.Name;
        _states[name] = (clip, next);
        DefaultState ??= name;
        return this;
    }

    /// <summary>A trigger that moves from <paramref name="from"/> (null: from any state) to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string? from, string trigger, string to)
    {
        _transitions.Add((from, trigger, to));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    internal bool TryGetState(string name, out AnimationClip clip, out string? next)
    {
        if (_states.TryGetValue(name, out var s)) { clip = s.Clip; next = s.Next; return true; }
        clip = null!;
        next = null;
        return false;
    }

    internal string? TransitionFor(string? current, string trigger)
    {
        foreach (var (from, t, to) in _transitions)
            if (t == trigger && (from is null || from == current)) return to;
        return null;
    }

    public static void Register(string name, Func<AnimatorController> create) => _registry[name] = create;

    /// <summary>A fresh controller built by the registered builder, or null.</summary>
    public static AnimatorController? Create(string name) => _registry.TryGetValue(name, out var make) ? make() : null;
}

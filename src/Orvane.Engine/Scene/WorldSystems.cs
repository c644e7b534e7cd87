using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Scene;

public sealed partial class World
{
    // Each phase's systems in running order. Adding stores a new array, so a pass runs the array it started with
    // whatever its systems add, and no pass copies one.
    private readonly Dictionary<LoopPhase, (int Order, string Name, Action Run)[]> _systems = new();
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Hooks an engine system into a phase of every frame; lower order runs first.</summary>
    public void AddSystem(LoopPhase phase, string name, Action run, int order = 0)
    {
        var list = _systems.TryGetValue(phase, out var old) ? new List<(int Order, string Name, Action Run)>(old) : new();
        list.Add((order, name, run));
        // Stable, so systems of one order run in the order they were added.
        _systems[phase] = list.OrderBy(static s => s.Order).ToArray();
    }

    internal void RunSystems(LoopPhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list)) return;
        foreach (var (_, name, run) in list)
        {
            try { run(); }
            catch (Exception ex) { Log.Exception(ex, $"Engine system {name}"); }
        }
    }

    /// <summary>A per-world engine service (tween manager, input state, ...), made on first use.</summary>
    public T GetService<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}

using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Scene;

public sealed partial class World
{
    private readonly Dictionary<LoopPhase, List<(int Order, string Name, Action Run)>> _systems = new();
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Hooks an engine system into a phase of every frame; lower order runs first.</summary>
    public void AddSystem(LoopPhase phase, string name, Action run, int order = 0)
    {
        if (!_systems.TryGetValue(phase, out var list)) _systems[phase] = list = new();
        list.Add((order, name, run));
        list.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    internal void RunSystems(LoopPhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list)) return;
        foreach (var (_, name, run) in list.ToArray())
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

using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Loop;

/// <summary>
/// Calls handed over during one frame, run in order during the next one, as a phone service answers a request:
/// never inside the call that made it. A failing call is logged and the others still run.
/// </summary>
public sealed class NextFrameQueue
{
    private readonly string _name;
    private readonly List<(int Frame, Action Run)> _due = new();

    public NextFrameQueue(World world, string name, int order)
    {
        _name = name;
        world.AddSystem(LoopPhase.Update, name, Tick, order);
    }

    public void Add(Action run) => _due.Add((Time.FrameCount, run));

    private void Tick()
    {
        if (_due.Count == 0) return;
        var frame = Time.FrameCount;
        var ready = _due.Where(d => d.Frame < frame).ToList();
        _due.RemoveAll(d => d.Frame < frame);
        foreach (var (_, run) in ready)
        {
            try { run(); }
            catch (Exception ex) { Log.Exception(ex, _name + " handler"); }
        }
    }
}

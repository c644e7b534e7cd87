using System.Diagnostics.Tracing;

namespace Orvane.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) summed by type while <see cref="On"/>: where a figure's
/// bytes come from.
/// </summary>
public sealed class AllocProbe : EventListener
{
    private readonly Dictionary<string, long> _byType = new();

    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword, verbose: its allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is not { } names) return;
        var name = names.IndexOf("TypeName") is var i and >= 0 ? e.Payload![i] as string ?? "?" : "?";
        var amount = names.IndexOf("AllocationAmount64") is var j and >= 0 ? Convert.ToInt64(e.Payload![j]) : 0;
        lock (_byType) _byType[name] = _byType.GetValueOrDefault(name) + amount;
    }

    /// <summary>Writes the largest types to the error output and starts again.</summary>
    public void Dump(string what)
    {
        lock (_byType)
        {
            Console.Error.WriteLine("allocations by type, " + what + ":");
            foreach (var (type, bytes) in _byType.OrderByDescending(kv => kv.Value).Take(25)) Console.Error.WriteLine($"{bytes,14} {type}");
            _byType.Clear();
        }
    }
}

/*
 * Prints how many milliseconds after process start a named phase was reached.
 */
namespace Orvane.Engine.Core;
public static class TmpMarks
{
    /// <summary>
    /// Read once, so later changes to the variable have no effect.
    /// </summary>
    private static readonly bool On = Environment.GetEnvironmentVariable("ORVANE_BENCH_TIMINGS") == "1";
    public static void Mark(string name)
    {
        if (!On) return;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine($"bench: phase {name} {since.TotalMilliseconds:0.0} t{Environment.CurrentManagedThreadId}");
    }
}

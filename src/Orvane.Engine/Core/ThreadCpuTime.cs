using System.Runtime.InteropServices;

namespace Orvane.Engine.Core;

/// <summary>
/// CPU time of the calling thread alone. Whole-process time also counts the compiler, the collector and worker
/// threads, which hides what one frame costs the main thread.
/// </summary>
public static class ThreadCpuTime
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time so far; falls back to the process's where the clock is missing.</summary>
    public static TimeSpan Now
    {
        get
        {
            if (OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTimeId, out var t) == 0)
                return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
            return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        }
    }
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Orvane.Desktop;

/// <summary>
/// Settings for the software GL renderer that draws the window where there is no GPU (llvmpipe, as under Xvfb).
/// Each raster thread it adds costs CPU on every drawn frame (waking, sharing out the tiles, cold caches) well beyond
/// what it saves: with one per core on a large machine a redrawn level costs about a quarter more process CPU than
/// with three, and three still raster a full frame well within 1/60 s.
/// </summary>
internal static partial class SoftwareGl
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const int MaxThreads = 3;

    /// <summary>The raster thread count to set, or null to keep the one the player set.</summary>
    public static string? ThreadsToSet(string? current, int cores) =>
        string.IsNullOrEmpty(current) ? Math.Clamp(cores, 1, MaxThreads).ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Call first thing, before any worker starts and before the window opens: the renderer reads its settings from
    /// the process environment once, when the window's GL context is made.
    /// </summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The runtime's own copy of the environment does not reach native code: set it in libc's.
        if (ThreadsToSet(Environment.GetEnvironmentVariable(ThreadsVariable), Environment.ProcessorCount) is { } threads)
            SetEnv(ThreadsVariable, threads, overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

using System.Diagnostics;
using Orvane.Engine.Core;

namespace Orvane.Desktop;

/// <summary>
/// Timing lines for the benchmark program, printed only when ORVANE_BENCH_TIMINGS=1: the first frame shown, the
/// longest frame from the loading screen to the lobby, and the cost of a frame once the window has settled.
/// </summary>
internal sealed class BenchTimings
{
    public const int WarmFrames = 120;
    public const int MeasuredFrames = 300;

    private readonly Stopwatch _frameClock = new();
    private int _frames;
    private double _longestLoadingMs;
    private bool _lobbyShown;
    private TimeSpan _processCpuAt;
    private TimeSpan _mainCpuAt;
    private long _wallAt;

    /// <summary>
    /// ORVANE_BENCH_REDRAW=1 draws every frame even when the picture is unchanged: the cost of a frame that changes
    /// (panning, zooming), measured on a scene that stands still.
    /// </summary>
    public static bool RedrawEveryFrame { get; } = Environment.GetEnvironmentVariable("ORVANE_BENCH_REDRAW") == "1";

    private int _drawnAt;
    private int _drawn;

    /// <summary>Called when a frame was drawn into the window (not left standing).</summary>
    public void FrameDrawn() => _drawn++;

    public static BenchTimings? FromEnvironment() =>
        Environment.GetEnvironmentVariable("ORVANE_BENCH_TIMINGS") == "1" ? new BenchTimings() : null;

    /// <summary>ORVANE_BENCH_MEMORY_SECONDS=N: the memory line again every N seconds (a run driven through pages).</summary>
    private static readonly double MemoryEvery =
        double.TryParse(Environment.GetEnvironmentVariable("ORVANE_BENCH_MEMORY_SECONDS"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 0;

    private readonly Stopwatch _memoryClock = Stopwatch.StartNew();
    private double _longestSinceMemory;

    /// <summary>Called after each frame reached the window, with the scene then active.</summary>
    public void FrameShown(string scene, RaylibRenderer renderer)
    {
        _frames++;
        if (_frames == 1)
        {
            Print("first_frame");
            _frameClock.Restart();
            return;
        }
        var ms = _frameClock.Elapsed.TotalMilliseconds;
        _frameClock.Restart();
        _longestSinceMemory = Math.Max(_longestSinceMemory, ms);
        if (MemoryEvery > 0 && _memoryClock.Elapsed.TotalSeconds >= MemoryEvery)
        {
            _memoryClock.Restart();
            PrintMemory(renderer, _longestSinceMemory);
            _longestSinceMemory = 0;
        }
        if (!_lobbyShown)
        {
            _longestLoadingMs = Math.Max(_longestLoadingMs, ms);
            if (scene == Main2Scene.Name)
            {
                _lobbyShown = true;
                Print($"loading_longest_frame_ms {_longestLoadingMs:0.###}");
            }
        }
        if (_frames == WarmFrames)
        {
            _processCpuAt = Process.GetCurrentProcess().TotalProcessorTime;
            _mainCpuAt = ThreadCpuTime.Now;
            _wallAt = Stopwatch.GetTimestamp();
            _drawnAt = _drawn;
        }
        else if (_frames == WarmFrames + MeasuredFrames)
        {
            var process = Process.GetCurrentProcess();
            var cpu = (process.TotalProcessorTime - _processCpuAt).TotalMilliseconds / MeasuredFrames;
            var main = (ThreadCpuTime.Now - _mainCpuAt).TotalMilliseconds / MeasuredFrames;
            var fps = MeasuredFrames / Stopwatch.GetElapsedTime(_wallAt).TotalSeconds;
            Print($"frame_cpu_ms {cpu:0.###} main_ms {main:0.###} fps {fps:0.#} peak_mib {process.PeakWorkingSet64 / 1048576.0:0.#} drawn {_drawn - _drawnAt}");
            PrintMemory(renderer);
        }
    }

    /// <summary>What the resident memory is made of: the managed heap, and the kernel's anonymous, file and shared pages.</summary>
    private static void PrintMemory(RaylibRenderer renderer, double longestFrameMs = -1)
    {
        var gc = GC.GetGCMemoryInfo();
        var line = $"memory textures {renderer.UploadedCount} uploaded_mib {renderer.UploadedBytes / 1048576.0:0.#} held_mib {Orvane.Engine.Assets.SvgRaster.HeldBytes / 1048576.0:0.#} gc_heap_mib {gc.HeapSizeBytes / 1048576.0:0.#} gc_committed_mib {gc.TotalCommittedBytes / 1048576.0:0.#}";
        try
        {
            foreach (var row in File.ReadLines("/proc/self/status"))
                if (row.StartsWith("RssAnon:") || row.StartsWith("RssFile:") || row.StartsWith("RssShmem:"))
                {
                    var kb = double.Parse(row.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
                    line += $" {row[..row.IndexOf(':')].ToLowerInvariant()}_mib {kb / 1024:0.#}";
                }
        }
        catch (IOException) { }
        // The longest frame since the last memory line, when they are printed every few seconds.
        if (longestFrameMs >= 0) line += $" longest_frame_ms {longestFrameMs:0.#}";
        Print(line);
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine("bench: " + line);
        Console.Out.Flush();
    }
}

/*
 * Launches the desktop program as child processes on a virtual X display and turns the timing
 * lines they print into figures. The first figure read from a group runs that group's children,
 * and the group's other figures come from the same cached result. Runs finds the program and the
 * display, then calls RunChild once per run and collects what each child reported. The display
 * server is shared by the runs and killed when this process exits. If the program or the display
 * is missing, Runs reports it and returns figures without samples.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Orvane.Bench;

/// <summary>
/// Figures of the desktop program itself, each run a child process in a display of its own (Xvfb, software GL): a
/// plain start to its first frame and on to the lobby, and a settled frame of the largest level in the window.
/// The child prints its timing lines when ORVANE_BENCH_TIMINGS=1.
/// </summary>
public static partial class WindowBench
{
    /// <summary>
    /// Each run adds at most one sample to a figure, so this is also the largest sample count of
    /// the start figures.
    /// </summary>
    private const int StartRuns = 5;
    private const int LevelRuns = 3;
    /// <summary>
    /// The group caches are null until first read. A result without samples is cached too, so a
    /// group that gave nothing is not run again.
    /// </summary>
    private static Dictionary<string, Figure>? _start;
    private static Dictionary<string, Figure>? _level;
    private static Dictionary<string, Figure>? _redrawn;
    private static Dictionary<string, Figure>? _realPlay;
    private static Process? _xvfb;
    private static string? _display;

    /// <summary>
    /// For groups made by Runs, a name indexed here must also stand in that group's units table, or
    /// the lookup throws.
    /// </summary>
    public static Figure StartToFirstFrame() => Start()["start_to_first_frame_ms"];
    public static Figure LoadingLongestFrame() => Start()["loading_longest_frame_ms"];
    public static Figure FrameCpu() => Level()["frame_cpu_ms"];
    public static Figure FrameMainCpu() => Level()["main_ms"];
    public static Figure Fps() => Level()["fps"];
    public static Figure PeakMemory() => Level()["peak_mib"];
    public static Figure FramesDrawn() => Level()["drawn"];
    public static Figure RedrawnFrameCpu() => Redrawn()["frame_cpu_ms"];
    public static Figure RedrawnFps() => Redrawn()["fps"];
    public static Figure RealPlayPeakMemory() => RealPlay()["real_play_large_level_peak_mib"];
    public static Figure RealPlayReturnLongestFrame() => RealPlay()["real_play_return_longest_frame_ms"];

    /// <summary>
    /// The child is stopped once the awaited name arrives, so it has to be the last one needed. The
    /// first-frame time is not read from the child's text but taken by this process's clock.
    /// </summary>
    private static Dictionary<string, Figure> Start() => _start ??= Runs(StartRuns, [], "loading_longest_frame_ms",
        new() { ["start_to_first_frame_ms"] = "ms", ["loading_longest_frame_ms"] = "ms" });

    private static Dictionary<string, Figure> Level() => _level ??= Runs(LevelRuns,
        ["--scene", Orvane.Demo.LevelViewerScene.Prefix + LevelBench.LargestLevelId()], "frame_cpu_ms",
        new() { ["frame_cpu_ms"] = "ms", ["main_ms"] = "ms", ["fps"] = "fps", ["peak_mib"] = "MiB", ["drawn"] = "frames" });

    // The same level with every frame drawn, as while the player pans or zooms: the window cannot leave it standing.
    private static Dictionary<string, Figure> Redrawn() => _redrawn ??= Runs(LevelRuns,
        ["--scene", Orvane.Demo.LevelViewerScene.Prefix + LevelBench.LargestLevelId()], "frame_cpu_ms",
        new() { ["frame_cpu_ms"] = "ms", ["fps"] = "fps" }, redraw: true);

    private static Dictionary<string, Figure> RealPlay() => _realPlay ??= RealPlayRuns(LevelRuns);

    /// <summary>
    /// Names the child reports that are not in units are dropped.
    /// </summary>
    private static Dictionary<string, Figure> Runs(int runs, string[] args, string last, Dictionary<string, string> units, bool redraw = false)
    {
        var samples = units.Keys.ToDictionary(k => k, _ => new List<double>());
        var desktop = DesktopProgram();
        // The display is asked for only when the program exists, so no server is started for
        // nothing.
        var display = desktop is null ? null : Display();
        if (desktop is null || display is null)
        {
            Console.Error.WriteLine(desktop is null
                ? "bench: the desktop program is not built next to this one (dotnet build -c Release src/Orvane.Desktop)"
                : "bench: no Xvfb to run the window in");
        }
        else
        {
            for (var i = 0; i < runs; i++)
            {
                // A run that timed out still contributes the values it gave, so figures of one
                // group can differ in sample count.
                var values = RunChild(desktop, display, args, last, redraw);
                foreach (var (k, list) in samples)
                    if (values.TryGetValue(k, out var v)) list.Add(v);
            }
        }
        return samples.ToDictionary(kv => kv.Key, kv => new Figure(kv.Value.ToArray(), units[kv.Key]));
    }

    /// <summary>The desktop program of the same build configuration as this one.</summary>
    private static string? DesktopProgram()
    {
        // Expects a layout like root/bench/Orvane.Bench/bin/Release/framework: one step up names
        // the configuration and five reach the root. The last folder's name is reused in the path,
        // so both programs must be built for the same framework.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        var config = here.Parent?.Name;
        var root = here.Parent?.Parent?.Parent?.Parent?.Parent;
        if (config is null || root is null) return null;
        var path = Path.Combine(root.FullName, "src", "Orvane.Desktop", "bin", config, here.Name, "Orvane.Desktop");
        return File.Exists(path) ? path : null;
    }

    /// <summary>Starts one Xvfb for every window run and returns its display name.</summary>
    private static string? Display()
    {
        if (_display is not null) return _display;
        try
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With -displayfd 1 the server picks a free display number itself and writes it to
            // standard output, which avoids clashes with displays already in use.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            _xvfb = Process.Start(info);
            if (_xvfb is null) return null;
            _xvfb.ErrorDataReceived += (_, _) => { };
            // Standard error is drained and discarded, since a full pipe would block the server.
            _xvfb.BeginErrorReadLine();
            // Blocks until the server announces its number, or gives null if it ends first. A line
            // of 99 becomes the display :99.
            var line = _xvfb.StandardOutput.ReadLine();
            if (line is null || !int.TryParse(line.Trim(), out var n)) return null;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
            return _display = ":" + n;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when Xvfb is not installed; the null makes the caller
            // report it.
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>One run in a fresh data folder, until the line <paramref name="last"/> came (or a minute and a half passed).</summary>
    private static Dictionary<string, double> RunChild(string desktop, string display, string[] args, string last, bool redraw)
    {
        var dataDir = Directory.CreateTempSubdirectory("orvane-bench-window-").FullName;
        var values = new Dictionary<string, double>();
        // Output arrives on another thread, so both that handler and the final copy take this lock
        // around the values.
        var gate = new object();
        var info = new ProcessStartInfo(desktop) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["ORVANE_BENCH_TIMINGS"] = "1";
        if (redraw) info.Environment["ORVANE_BENCH_REDRAW"] = "1";
        // Declared before the child so that it is disposed after it, as the output handler may
        // still set it.
        using var finished = new ManualResetEventSlim();
        var watch = new Stopwatch();
        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("bench: ", StringComparison.Ordinal)) return;
            // Read before parsing and locking, so neither adds to the first-frame time.
            var ms = watch.Elapsed.TotalMilliseconds;
            var parts = line["bench: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            lock (gate)
            {
                if (parts is ["first_frame"]) values["start_to_first_frame_ms"] = ms;
                // Reads name and number pairs: "bench: fps 60 drawn 12" stores fps 60 and drawn
                // 12. Pairs without a valid number are skipped, and a repeated name keeps its
                // latest value.
                for (var i = 0; i + 1 < parts.Length; i += 2)
                    if (double.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[parts[i]] = v;
                // Checked after the whole line is stored, so values sharing a line with the
                // awaited one are kept.
                if (values.ContainsKey(last)) finished.Set();
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        // Started before the child, so launching the process counts towards the first frame.
        watch.Start();
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!finished.Wait(TimeSpan.FromSeconds(90)))
            Console.Error.WriteLine($"bench: the window run {string.Join(' ', args)} gave no '{last}' line in 90 s");
        // Signal 15 is SIGTERM, which lets the child shut down by itself, whereas Process.Kill
        // would end it at once. That is left for a child still running 15 seconds later.
        SendSignal(child.Id, 15);
        if (!child.WaitForExit(TimeSpan.FromSeconds(15))) child.Kill(entireProcessTree: true);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        lock (gate) return new Dictionary<string, double>(values);
    }
}

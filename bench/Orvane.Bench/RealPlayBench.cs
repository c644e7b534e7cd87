using System.Diagnostics;
using System.Globalization;

namespace Orvane.Bench;

/// <summary>
/// The largest level reached as a player reaches it: the Release desktop program from its loading screen to the
/// lobby, the Big Scenes tab, the card of the largest scene and its one-time notice closed, driven with xdotool in
/// the bench's display. The figure is the highest resident memory the kernel reports (VmHWM, read every 0.1 s)
/// once the level has settled; each run also prints its steps on the error stream.
/// </summary>
public static partial class WindowBench
{
    // Level 26 opens the Big Scenes tab; the guides that would pop up in the lobby are done.
    private const string RealPlaySave = """
        {"SaveInfo":{"DataVersion":1},
         "CoinSave": {"TotalHintsNum": 0, "TotalPuzzlesNum": 0},
         "GameMainSave": {"NormallGame": {"LevelCount": 26, "NowBigLevelIndex": 5, "NowBigLevelChildIndex": 0}},
         "GuideState": {"FIRST_COMPENSATE": true, "FIRST_CHALLENGE": true, "FIRST_CHRISTMAS": true}}
        """;

    // Canvas points (720 x 1280); the window shows the canvas at its own scale.
    private static readonly (int X, int Y) BigScenesTab = (623, 1205);
    private static readonly (int X, int Y) FirstCardPlay = (575, 371);
    private static readonly (int X, int Y) NoticeOk = (360, 750);
    private static readonly (int X, int Y) Pause = (620, 50);
    private static readonly (int X, int Y) PauseHome = (360, 1010);
    // The notice's OK button, beside its text.
    private static readonly (int X, int Y, int W, int H) NoticeOkBand = (225, 735, 30, 30);
    private static readonly (int R, int G, int B) NoticeOkColour = (42, 157, 143);

    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan SettleAtMost = TimeSpan.FromSeconds(30);

    private static Dictionary<string, Figure> RealPlayRuns(int runs)
    {
        var peaks = new List<double>();
        var returns = new List<double>();
        var desktop = DesktopProgram();
        var display = desktop is null ? null : Display();
        if (desktop is null || display is null || !HasTool("xdotool") || !HasTool("import"))
            Console.Error.WriteLine("bench: real play needs the Release desktop program, Xvfb, xdotool and ImageMagick's import");
        else
            for (var i = 0; i < runs; i++)
            {
                var (peak, back) = RealPlayRun(desktop, display, i + 1);
                if (peak is { } p) peaks.Add(p);
                if (back is { } b) returns.Add(b);
            }
        return new()
        {
            ["real_play_large_level_peak_mib"] = new Figure(peaks.ToArray(), "MiB"),
            ["real_play_return_longest_frame_ms"] = new Figure(returns.ToArray(), "ms"),
        };
    }

    private static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    /// <summary>
    /// One run in a fresh data folder with the seeded save: the level's peak, then the longest frame of the way back
    /// (Pause, Home, the Big Scenes page shown and settled); null for what a step that never came left unmeasured.
    /// </summary>
    private static (double? Peak, double? Return) RealPlayRun(string desktop, string display, int run)
    {
        var dataDir = Directory.CreateTempSubdirectory("orvane-bench-realplay-").FullName;
        File.WriteAllText(Path.Combine(dataDir, "GameSave.json"), RealPlaySave);
        var info = new ProcessStartInfo(desktop) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", dataDir, "--debug" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["ORVANE_AD_SHOW_SECONDS"] = "0";
        // Its memory line every second: what each step holds (textures, rasters, the managed heap).
        info.Environment["ORVANE_BENCH_TIMINGS"] = "1";
        info.Environment["ORVANE_BENCH_MEMORY_SECONDS"] = "1";
        var log = new ChildLog();
        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) => log.Add(e.Data);
        child.ErrorDataReceived += (_, e) => log.Add(e.Data);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        using var memory = new MemoryWatch(child.Id);
        string? failed = null;
        double lobby = 0, page = 0;
        string lobbyHeld = "", pageHeld = "";
        try
        {
            var window = new WindowDriver(display, child.Id);
            if (!window.Find()) { failed = "no window"; return (null, null); }
            if (!log.WaitFor("BI::View::normalGameMainView", 0, TimeSpan.FromSeconds(120))) { failed = "no lobby"; return (null, null); }
            memory.Settle(Quiet, SettleAtMost);
            lobby = memory.PeakMiB;
            lobbyHeld = log.Last("bench: memory ");
            if (!PressUntil(window, log, BigScenesTab, "Page.AfterEnter:EventPage")) { failed = "no Big Scenes page"; return (null, null); }
            memory.Settle(Quiet, SettleAtMost);
            page = memory.PeakMiB;
            pageHeld = log.Last("bench: memory ");
            if (!PressUntil(window, log, FirstCardPlay, "Page.BeforeExit:EventPage")) { failed = "the card's Play did not open the level"; return (null, null); }
            if (!log.WaitFor("BI::View::gamePlayView", 0, TimeSpan.FromSeconds(60))) { failed = "no play page"; return (null, null); }
            if (!window.WaitForColour(NoticeOkBand, NoticeOkColour, shown: true, TimeSpan.FromSeconds(30))) { failed = "no notice"; return (null, null); }
            var closed = false;
            for (var i = 0; i < 3 && !closed; i++)
            {
                window.Press(NoticeOk);
                closed = window.WaitForColour(NoticeOkBand, NoticeOkColour, shown: false, TimeSpan.FromSeconds(5));
            }
            if (!closed) { failed = "the notice stayed"; return (null, null); }
            memory.Settle(Quiet, SettleAtMost);
            var level = memory.PeakMiB;
            var levelHeld = log.Last("bench: memory ");
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: real play run {run}: lobby {lobby:0.#} MiB, Big Scenes page {page:0.#}, level {level:0.#} ({memory.Parts()})"));
            foreach (var (step, held) in new[] { ("lobby", lobbyHeld), ("Big Scenes page", pageHeld), ("level", levelHeld) })
                Console.Error.WriteLine($"bench: real play run {run} {step}: {held}");

            var pages = log.Count("Page.AfterEnter:EventPage");
            if (!PressUntil(window, log, Pause, "BI::View::pause_popup")) { failed = "no pause popup"; return (level, null); }
            var from = log.Count("bench: memory ");
            if (!PressUntil(window, log, PauseHome, "Page.AfterEnter:EventPage", pages)) { failed = "Home did not bring the Big Scenes page back"; return (level, null); }
            // Two memory lines after the page showed: its first frames back are in them.
            var shown = log.Count("bench: memory ");
            if (!log.WaitFor("bench: memory ", shown + 1, TimeSpan.FromSeconds(30))) { failed = "no memory line after the return"; return (level, null); }
            var back = log.After("bench: memory ", from).Select(LongestFrame).DefaultIfEmpty(double.NaN).Max();
            Console.Error.WriteLine($"bench: real play run {run} back on the Big Scenes page: {log.Last("bench: memory ")}");
            return (level, double.IsNaN(back) ? null : back);
        }
        finally
        {
            if (failed is not null)
                Console.Error.WriteLine($"bench: real play run {run} stopped: {failed}");
            memory.Dispose();
            SendSignal(child.Id, 15);
            if (!child.WaitForExit(TimeSpan.FromSeconds(15))) child.Kill(entireProcessTree: true);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static double LongestFrame(string memoryLine)
    {
        var parts = memoryLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var i = Array.IndexOf(parts, "longest_frame_ms");
        return i >= 0 && i + 1 < parts.Length && double.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    // A press that a slow frame missed is pressed again, at most three times.
    private static bool PressUntil(WindowDriver window, ChildLog log, (int X, int Y) point, string line, int? before = null)
    {
        before ??= log.Count(line);
        for (var i = 0; i < 3; i++)
        {
            window.Press(point);
            if (log.WaitFor(line, before.Value, TimeSpan.FromSeconds(10))) return true;
        }
        return false;
    }

    /// <summary>The child's output lines, waited on.</summary>
    private sealed class ChildLog
    {
        private readonly List<string> _lines = [];

        public void Add(string? line)
        {
            if (line is null) return;
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
        }

        /// <summary>The last line holding <paramref name="text"/>, from it on; empty when none.</summary>
        public string Last(string text)
        {
            lock (_lines)
            {
                var line = _lines.LastOrDefault(l => l.Contains(text, StringComparison.Ordinal));
                return line is null ? "" : line[(line.IndexOf(text, StringComparison.Ordinal) + text.Length)..];
            }
        }

        /// <summary>The lines holding <paramref name="text"/> after the first <paramref name="skip"/> of them, from it on.</summary>
        public List<string> After(string text, int skip)
        {
            lock (_lines)
                return _lines.Where(l => l.Contains(text, StringComparison.Ordinal)).Skip(skip)
                    .Select(l => l[(l.IndexOf(text, StringComparison.Ordinal) + text.Length)..]).ToList();
        }

        public int Count(string text)
        {
            lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        }

        /// <summary>Until more lines than <paramref name="before"/> hold <paramref name="text"/>.</summary>
        public bool WaitFor(string text, int before, TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            lock (_lines)
            {
                while (Count(text) <= before)
                {
                    var left = timeout - watch.Elapsed;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(_lines, left);
                }
                return true;
            }
        }
    }

    /// <summary>
    /// Reads the child's memory every tenth of a second. The kernel updates its high-water mark only at some
    /// points, so a short top can fall between them: the peak is the highest of every VmHWM and VmRSS read.
    /// </summary>
    private sealed class MemoryWatch : IDisposable
    {
        private readonly int _pid;
        private readonly Thread _thread;
        private readonly object _gate = new();
        private volatile bool _stop;
        private double _peakKb;
        private long _lastRise = Stopwatch.GetTimestamp();
        private Dictionary<string, double> _last = [];

        public MemoryWatch(int pid)
        {
            _pid = pid;
            _thread = new Thread(Loop) { IsBackground = true, Name = "bench memory" };
            _thread.Start();
        }

        public double PeakMiB
        {
            get { lock (_gate) return _peakKb / 1024; }
        }

        /// <summary>Until no new top came for <paramref name="quiet"/> (or <paramref name="atMost"/> passed).</summary>
        public void Settle(TimeSpan quiet, TimeSpan atMost)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < atMost)
            {
                lock (_gate)
                    if (Stopwatch.GetElapsedTime(_lastRise) >= quiet) return;
                Thread.Sleep(100);
            }
        }

        /// <summary>The last read's anonymous, file and shared pages.</summary>
        public string Parts()
        {
            lock (_gate)
                return string.Join(", ", new[] { "RssAnon", "RssFile", "RssShmem" }
                    .Select(k => string.Create(CultureInfo.InvariantCulture, $"{k} {_last.GetValueOrDefault(k) / 1024:0.#}")));
        }

        private void Loop()
        {
            while (!_stop)
            {
                var read = new Dictionary<string, double>();
                try
                {
                    foreach (var row in File.ReadLines($"/proc/{_pid}/status"))
                    {
                        var colon = row.IndexOf(':');
                        if (colon <= 0) continue;
                        var key = row[..colon];
                        if (key is not ("VmHWM" or "VmRSS" or "RssAnon" or "RssFile" or "RssShmem")) continue;
                        var value = row[(colon + 1)..].Trim().Split(' ')[0];
                        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var kb)) read[key] = kb;
                    }
                }
                catch (IOException) { return; }
                catch (UnauthorizedAccessException) { return; }
                var top = Math.Max(read.GetValueOrDefault("VmHWM"), read.GetValueOrDefault("VmRSS"));
                lock (_gate)
                {
                    if (read.Count > 0) _last = read;
                    if (top > _peakKb)
                    {
                        _peakKb = top;
                        _lastRise = Stopwatch.GetTimestamp();
                    }
                }
                Thread.Sleep(100);
            }
        }

        public void Dispose()
        {
            _stop = true;
            if (Thread.CurrentThread != _thread) _thread.Join();
        }
    }

    /// <summary>xdotool presses and ImageMagick reads of the child's window.</summary>
    private sealed class WindowDriver(string display, int pid)
    {
        private string? _id;
        private double _scale = 0.75;

        public bool Find()
        {
            var (ok, output) = Tool("xdotool", TimeSpan.FromSeconds(60), "search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Orvane$");
            _id = ok ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() : null;
            if (_id is null) return false;
            var (shown, geometry) = Tool("xdotool", TimeSpan.FromSeconds(10), "getwindowgeometry", "--shell", _id);
            var width = shown ? geometry.Split('\n').FirstOrDefault(l => l.StartsWith("WIDTH=", StringComparison.Ordinal)) : null;
            if (width is not null && int.TryParse(width["WIDTH=".Length..], out var w) && w > 0) _scale = w / 720.0;
            return true;
        }

        // Held a quarter of a second: a press and release inside one slow frame is lost.
        public void Press((int X, int Y) point)
        {
            var x = ((int)(point.X * _scale)).ToString(CultureInfo.InvariantCulture);
            var y = ((int)(point.Y * _scale)).ToString(CultureInfo.InvariantCulture);
            Tool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", _id!, x, y, "sleep", "0.1", "mousedown", "1", "sleep", "0.25", "mouseup", "1");
        }

        /// <summary>Until the band's mean colour is near <paramref name="colour"/> (or, not <paramref name="shown"/>, is not).</summary>
        public bool WaitForColour((int X, int Y, int W, int H) band, (int R, int G, int B) colour, bool shown, TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < timeout)
            {
                if (Mean(band) is { } m)
                {
                    var d = Math.Sqrt(Math.Pow(m.R - colour.R, 2) + Math.Pow(m.G - colour.G, 2) + Math.Pow(m.B - colour.B, 2));
                    if (d <= 30 == shown) return true;
                }
                Thread.Sleep(200);
            }
            return false;
        }

        private (double R, double G, double B)? Mean((int X, int Y, int W, int H) band)
        {
            string S(double v) => ((int)(v * _scale)).ToString(CultureInfo.InvariantCulture);
            var crop = $"{S(band.W)}x{S(band.H)}+{S(band.X)}+{S(band.Y)}";
            var (ok, output) = Tool("import", TimeSpan.FromSeconds(20), "-window", _id!, "-crop", crop, "+repage", "-resize", "1x1!",
                "-format", "%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]", "info:");
            var parts = output.Trim().Split(' ');
            return ok && parts.Length == 3
                   && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var r)
                   && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var g)
                   && double.TryParse(parts[2], CultureInfo.InvariantCulture, out var b)
                ? (r, g, b)
                : null;
        }

        private (bool Ok, string Output) Tool(string name, TimeSpan timeout, params string[] args)
        {
            var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            using var tool = Process.Start(info)!;
            var output = tool.StandardOutput.ReadToEndAsync();
            _ = tool.StandardError.ReadToEndAsync();
            if (!tool.WaitForExit(timeout))
            {
                tool.Kill(entireProcessTree: true);
                tool.WaitForExit();
                return (false, "");
            }
            return (tool.ExitCode == 0, output.Result);
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Pages;

namespace Orvane.Bench;

/// <summary>
/// A whole tap in the largest level as a player makes it: the play scene, its page and the large mode, the pointer
/// fed once per frame as the window feeds it, down in one frame and up in the next. A tap's figure is what its two
/// frames cost beyond two frames without input. The "input" figures count only what the two frames' input phase
/// allocates (the pointer read, the UI's and the world's gestures, and all that the tap's handlers do at once),
/// without what the frames go on to do (effects playing, the page redrawn, the save written). Measured in a child
/// process, so the scene starts from a fresh process and data folder whatever figures ran before.
/// </summary>
public static class TapBench
{
    public const string ChildArgument = "--child-taps";

    private const string Level = "BSLvl_3";

    // Every mode's tab is open at this level of the road.
    private const string Save = """{"SaveInfo":{"DataVersion":1},"GameMainSave":{"NormallGame":{"LevelCount":26,"NowBigLevelIndex":5,"NowBigLevelChildIndex":0}}}""";

    private const int MissTaps = 200;
    private const int FindSamples = 40;

    private static Dictionary<string, double[]>? _figures;
    private static AllocProbe? _probe;

    // Bytes of the input phase of the frames counted, and where the current phase began.
    private static long _inputBytes;
    private static long _inputFrom;

    public static Figure MissAlloc() => Read("tap_miss_alloc_bytes", "B");
    public static Figure MissMicros() => Read("tap_miss_us", "us");
    public static Figure MissInputAlloc() => Read("tap_miss_input_alloc_bytes", "B");
    public static Figure FindAlloc() => Read("tap_find_alloc_bytes", "B");
    public static Figure FindInputAlloc() => Read("tap_find_input_alloc_bytes", "B");
    public static Figure FindMicros() => Read("tap_find_us", "us");

    private static Figure Read(string name, string unit)
    {
        _figures ??= RunChild();
        return new(_figures.TryGetValue(name, out var v) ? v : [], unit);
    }

    private static Dictionary<string, double[]> RunChild()
    {
        var figures = new Dictionary<string, double[]>();
        var output = Measure.ChildOutput(ChildArgument);
        if (output is null) return figures;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length < 2 || !parts[0].StartsWith("tap_", StringComparison.Ordinal)) continue;
            figures[parts[0]] = parts.Skip(1).Select(p => double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        }
        return figures;
    }

    /// <summary>The child's side: prints one line per figure, its name and its samples.</summary>
    public static void RunInThisProcess()
    {
        Directory.CreateDirectory(Orvane.Engine.Device.PersistentData.Path);
        File.WriteAllText(Path.Combine(Orvane.Engine.Device.PersistentData.Path, SaveStatic.FileName), Save);
        using var host = new HeadlessHost(clock: new ManualClock(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc)));
        GameScenes.RegisterAll();
        PointerState.Reset();
        SceneManager.LoadSceneImmediate(Main2Scene.Name);
        Until(host, () => PageControl.Pages.TryGetValue(typeof(NormalPage), out var p) && p is NormalPage { SceneObject.ActiveInHierarchy: true }, "the lobby");
        var level = OpenLevel(host);
        var cam = Camera.Main!;
        host.World.AddSystem(LoopPhase.EarlyUpdate, "bench-input-start", () => _inputFrom = GC.GetAllocatedBytesForCurrentThread(), order: int.MinValue);
        host.World.AddSystem(LoopPhase.EarlyUpdate, "bench-input-end", () => _inputBytes += GC.GetAllocatedBytesForCurrentThread() - _inputFrom, order: int.MaxValue);

        // ORVANE_BENCH_ALLOCS=1: what the tap frames allocate, by type (sampled by the runtime), to the error output.
        using var probe = Environment.GetEnvironmentVariable("ORVANE_BENCH_ALLOCS") == "1" ? new AllocProbe() : null;
        _probe = probe;
        // A miss: a point of the level with no piece under the tap circle.
        var miss = EmptyPoint(level, cam);
        cam.Transform.Position = new Vector3(miss.X, miss.Y, cam.Transform.Position.Z);
        host.Step(3);
        var missScreen = Centre(cam, new Vector3(miss, 0));
        Tap(host, missScreen);
        if (level.ClickCd <= 0) throw new InvalidOperationException("the miss did not reach the level");
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < Measure.WarmUp) Tap(host, missScreen);
        var missBytes = new List<double>();
        var missMicros = new List<double>();
        var missInput = new List<double>();
        for (var s = 0; s < Measure.Samples; s++)
        {
            // Each sample is the median of its taps: a frame now and then does work of its own (a clock ticking over).
            var bytes = new double[MissTaps];
            var micros = new double[MissTaps];
            var input = new double[MissTaps];
            for (var i = 0; i < MissTaps; i++) (bytes[i], micros[i], input[i]) = Tap(host, missScreen);
            missBytes.Add(new Figure(bytes, "B").Median);
            missMicros.Add(new Figure(micros, "us").Median);
            missInput.Add(new Figure(input, "B").Median);
        }
        _probe?.Dump("miss");
        Print("tap_miss_alloc_bytes", missBytes);
        Print("tap_miss_input_alloc_bytes", missInput);
        Print("tap_miss_us", missMicros);

        // Finds: one piece each, never the level's last (the level's end is not a tap's cost). When the pieces run
        // out the level is closed, its saved finds dropped and opened again, until the finds have run for the
        // warm-up time and then for the samples.
        var findBytes = new List<double>();
        var findMicros = new List<double>();
        var findInput = new List<double>();
        warm.Restart();
        while (findMicros.Count < FindSamples)
        {
            var page = (GamePage)PageControl.Pages[typeof(GamePage)];
            while (findMicros.Count < FindSamples && Left(page) > 1)
            {
                var piece = level.TaskItemCompList.First(i => i.Alive() && i.SceneObject.ActiveInHierarchy && !i.SceneObject.Name.EndsWith(SpriteItem.KillSuffix));
                var at = piece.Transform.Position;
                cam.Transform.Position = new Vector3(at.X, at.Y, cam.Transform.Position.Z);
                Until(host, () => piece.Collider?.Enabled == true, "the piece " + piece.SceneObject.Name + " to take taps");
                host.Step(10);
                var found = Left(page);
                var (bytes, micros, input) = Tap(host, Centre(cam, piece.Transform.Position));
                if (Left(page) != found - 1) throw new InvalidOperationException("a tap on " + piece.SceneObject.Name + " found nothing");
                if (warm.Elapsed >= Measure.WarmUp)
                {
                    findBytes.Add(bytes);
                    findMicros.Add(micros);
                    findInput.Add(input);
                }
                host.Step(30);
            }
            if (findMicros.Count >= FindSamples) break;
            var root = GameCanvasManager.Current!;
            Run(host, root.CloseLevel(), "the level to close");
            Until(host, () => !level.Alive() && (root.GameMain as LargeGame)?.CurrentLevel is null, "the level to close");
            LargeGame.LargeGameInfo.LargeSave.Remove(Level);
            level = OpenLevel(host);
        }
        _probe?.Dump("find");
        Print("tap_find_alloc_bytes", findBytes);
        Print("tap_find_input_alloc_bytes", findInput);
        Print("tap_find_us", findMicros);
    }

    /// <summary>
    /// One tap at a screen point: the frame the pointer goes down and the frame it comes up, less two frames without
    /// input before them. Bytes allocated on this thread, and this thread's CPU time in microseconds.
    /// </summary>
    private static (double Bytes, double Micros, double InputBytes) Tap(HeadlessHost host, Vector2 screen)
    {
        host.Step(TapCooldown);
        var (idleBytes, idleMicros, _) = Frames(host, screen, false, false);
        if (_probe is not null) _probe.On = true;
        var (tapBytes, tapMicros, inputBytes) = Frames(host, screen, true, false);
        if (_probe is not null) _probe.On = false;
        return (tapBytes - idleBytes, tapMicros - idleMicros, inputBytes);
    }

    // Frames between taps: the level drops taps for a few physics steps after one it took.
    private const int TapCooldown = 8;

    private static (double Bytes, double Micros, double InputBytes) Frames(HeadlessHost host, Vector2 screen, bool first, bool second)
    {
        var cpu = ThreadCpuTime.Now;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _inputBytes = 0;
        var fed = GC.GetAllocatedBytesForCurrentThread();
        PointerState.Feed(screen, first);
        _inputBytes += GC.GetAllocatedBytesForCurrentThread() - fed;
        host.Step();
        fed = GC.GetAllocatedBytesForCurrentThread();
        PointerState.Feed(screen, second);
        _inputBytes += GC.GetAllocatedBytesForCurrentThread() - fed;
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (allocated, (ThreadCpuTime.Now - cpu).TotalMilliseconds * 1000.0, _inputBytes);
    }

    private static LevelCompent OpenLevel(HeadlessHost host)
    {
        var root = GameCanvasManager.Current ?? throw new InvalidOperationException("no game root");
        // The one-time notice of large levels would cover the level.
        GuideControl.CompleteGuide(GuidKey.FIRST_LARGESAVED);
        if (root.GameMain is not LargeGame) Run(host, root.SetGame(new LargeGame()), "the large mode");
        var info = LargeGame.GameInfos.FirstOrDefault(i => i.Name == Level) ?? throw new InvalidOperationException("no large level " + Level);
        LargeGame.NowGameInfo = info;
        Run(host, root.StartLevel(), "the level to start");
        LevelCompent? level = null;
        Until(host, () => (level = (root.GameMain as LargeGame)?.CurrentLevel) is { } l && l.Alive(), "the level");
        Until(host, () => PageControl.Pages.TryGetValue(typeof(GamePage), out var p) && p is GamePage { SceneObject.ActiveInHierarchy: true } g
            && g.CanvasGroupSelf is { Alpha: >= 1f } && PageControl.BlockStates.Count == 0
            && level!.TaskItemCompList.Count > 0, "the play page");
        host.Step(60);
        return level!;
    }

    // Finds still open on the play page's task list.
    private static int Left(GamePage page) =>
        page.FindTaskMain is { } list ? list.Items.Concat(list.ItemsComplete).Sum(e => Math.Max(0, e.TargetCount - e.NowCount)) : 0;

    // Steps frames until the task is done.
    private static void Run(HeadlessHost host, Task task, string what)
    {
        Until(host, () => task.IsCompleted, what);
        if (task.IsFaulted) throw task.Exception!;
    }

    private static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        if (!host.StepUntil(condition, 3000)) throw new InvalidOperationException("the bench waited in vain for " + what);
    }

    private static Vector2 Centre(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A world point inside the level's pieces' spread where the tap circle meets no collider.</summary>
    private static Vector2 EmptyPoint(LevelCompent level, Camera cam)
    {
        var points = level.ItemRoot!.Children.Select(c => c.Position).ToList();
        var (min, max) = (new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
        var radius = LevelCompent.TapRadiusRate * cam.OrthographicSize * 3f;
        var hits = new List<Collider2D>();
        for (var y = 0.3f; y <= 0.7f; y += 0.02f)
        for (var x = 0.3f; x <= 0.7f; x += 0.02f)
        {
            var p = min + new Vector2(x, y) * (max - min);
            Physics2D.OverlapCircle(p, radius, hits);
            if (hits.Count == 0) return p;
        }
        throw new InvalidOperationException("no empty point in " + Level);
    }

    private static void Print(string name, IEnumerable<double> samples) =>
        Console.WriteLine(name + " " + string.Join(' ', samples.Select(s => s.ToString("R", CultureInfo.InvariantCulture))));
}

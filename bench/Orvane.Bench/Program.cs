using Orvane;
using Orvane.Bench;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

// Benchmarks. Each figure prints one line "name: median unit (min, max, samples)": main-thread CPU time after a
// warm-up in real time, or wall time where a player waits (builds, start-up), or the desktop program's own report
// when run as a child in a display of its own. An argument filters figures by name.

// Levels and saves built here must never land in the player's own data folder.
var benchData = Path.Combine(Path.GetTempPath(), "orvane-bench-data-" + Guid.NewGuid().ToString("N"));
Orvane.Engine.Device.PersistentData.Path = benchData;
AppDomain.CurrentDomain.ProcessExit += (_, _) =>
{
    Orvane.SaveStatic.WaitForWriter(TimeSpan.FromSeconds(10));
    try { if (Directory.Exists(benchData)) Directory.Delete(benchData, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
};
if (args is [Orvane.Bench.LevelBench.ColdChildArgument])
{
    Console.WriteLine(Orvane.Bench.LevelBench.ColdBuildInThisProcess().ToString(System.Globalization.CultureInfo.InvariantCulture));
    return;
}
if (args is [Orvane.Bench.TapBench.ChildArgument])
{
    Orvane.Bench.TapBench.RunInThisProcess();
    return;
}
var filter = args.Length > 0 ? args[0] : "";
var figures = new (string Name, Func<Figure> Run)[]
{
    ("demo_frame_cpu", DemoFrameCpu),
    ("sprites500_drawlist_cpu", Orvane.Bench.SpriteBench.DrawList500),
    ("gallery_drawlist_cpu", GalleryDrawListCpu),
    ("save_main_thread", Orvane.Bench.SaveBench.MainThread),
    ("save_main_thread_burst", Orvane.Bench.SaveBench.MainThreadBurst),
    ("save_text_size", Orvane.Bench.SaveBench.TextSize),
    ("listview_scroll_frame_cpu", ListViewScrollFrameCpu),
    ("level_build_ms", Orvane.Bench.LevelBench.FirstLevelBuild),
    ("large_level_build_ms", Orvane.Bench.LevelBench.LargestLevelBuild),
    ("large_level_build_cold_ms", Orvane.Bench.LevelBench.LargestLevelBuildCold),
    ("large_level_frame_cpu", Orvane.Bench.LevelBench.LargestLevelFrame),
    ("hit_test_us", Orvane.Bench.LevelBench.HitTest),
    ("hit_test_alloc_bytes", Orvane.Bench.LevelBench.HitTestAlloc),
    ("tap_miss_alloc_bytes", Orvane.Bench.TapBench.MissAlloc),
    ("tap_miss_input_alloc_bytes", Orvane.Bench.TapBench.MissInputAlloc),
    ("tap_miss_us", Orvane.Bench.TapBench.MissMicros),
    ("tap_find_alloc_bytes", Orvane.Bench.TapBench.FindAlloc),
    ("tap_find_input_alloc_bytes", Orvane.Bench.TapBench.FindInputAlloc),
    ("tap_find_us", Orvane.Bench.TapBench.FindMicros),
    ("jigsaw_cut48_ms", Orvane.Bench.JigsawBench.Cut48),
    ("start_to_first_frame_ms", WindowBench.StartToFirstFrame),
    ("loading_longest_frame_ms", WindowBench.LoadingLongestFrame),
    ("window_frame_cpu_ms", WindowBench.FrameCpu),
    ("window_frame_main_cpu_ms", WindowBench.FrameMainCpu),
    ("window_fps", WindowBench.Fps),
    ("window_frames_drawn", WindowBench.FramesDrawn),
    ("window_redrawn_frame_cpu_ms", WindowBench.RedrawnFrameCpu),
    ("window_redrawn_fps", WindowBench.RedrawnFps),
    ("window_large_level_peak_mib", WindowBench.PeakMemory),
    ("real_play_large_level_peak_mib", WindowBench.RealPlayPeakMemory),
    ("real_play_return_longest_frame_ms", WindowBench.RealPlayReturnLongestFrame),
};

Console.WriteLine($"bench: {Environment.ProcessorCount} cores, load average {LoadAverage()}");
foreach (var (name, run) in figures)
{
    if (filter.Length > 0 && !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    Console.WriteLine(run().Line(name));
}
Console.WriteLine($"bench: load average at the end {LoadAverage()}");

static string LoadAverage()
{
    try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
    catch (IOException) { return "unknown"; }
}

// Main-thread CPU time of one frame of the demo scene, draw list included.
static Figure DemoFrameCpu()
{
    using var host = new HeadlessHost();
    GameScenes.RegisterAll();
    SceneManager.LoadSceneImmediate(Orvane.Demo.DemoScene.Name);
    host.Step(120);
    const int frames = 600;
    return new(Measure.Sampled(() => Measure.ThreadCpuMicros(frames, () => host.Step(frames))), "us");
}

// Main-thread CPU time to build the draw list of the UI gallery (world, canvases, text, masks).
static Figure GalleryDrawListCpu()
{
    using var host = new HeadlessHost();
    GameScenes.RegisterAll();
    SceneManager.LoadSceneImmediate(Orvane.Demo.UiGalleryScene.Name);
    host.Step(120);
    const int builds = 600;
    return new(Measure.Sampled(() => Measure.ThreadCpuMicros(builds, () => { for (var i = 0; i < builds; i++) host.Draw(); })), "us");
}

// Main-thread CPU time of one frame (draw list included) while a recycling list of 1,000 entries scrolls down and
// back up; one sample is one whole pass.
static Figure ListViewScrollFrameCpu()
{
    using var host = new HeadlessHost();
    var canvas = SceneObject.Create<Orvane.Engine.UI.RectTransform>("Canvas");
    canvas.AddComponent<Orvane.Engine.UI.CanvasScaler>();
    canvas.AddComponent<Orvane.Engine.UI.Canvas>();
    var view = (Orvane.Engine.UI.RectTransform)SceneObject.Create<Orvane.Engine.UI.RectTransform>("List", canvas.Transform).Transform;
    view.SizeDelta = new System.Numerics.Vector2(600, 1000);
    view.SceneObject.AddComponent<Orvane.Engine.UI.Image>();
    view.SceneObject.AddComponent<Orvane.Engine.UI.RectMask2D>();
    var scroll = view.SceneObject.AddComponent<Orvane.Engine.UI.ScrollRect>();
    scroll.Horizontal = false;
    var content = (Orvane.Engine.UI.RectTransform)SceneObject.Create<Orvane.Engine.UI.RectTransform>("Content", view).Transform;
    content.AnchorMin = new System.Numerics.Vector2(0, 1);
    content.AnchorMax = new System.Numerics.Vector2(1, 1);
    content.Pivot = new System.Numerics.Vector2(0.5f, 1);
    content.SizeDelta = System.Numerics.Vector2.Zero;
    var layout = content.SceneObject.AddComponent<Orvane.Engine.UI.VerticalLayoutGroup>();
    layout.ChildControlHeight = false;
    layout.ChildForceExpandHeight = false;
    content.SceneObject.AddComponent<Orvane.Engine.UI.ContentSizeFitter>().VerticalFit = Orvane.Engine.UI.ContentSizeFitter.FitMode.PreferredSize;
    scroll.Content = content;

    var template = SceneObject.Create<Orvane.Engine.UI.RectTransform>("Row");
    template.SetActive(false);
    ((Orvane.Engine.UI.RectTransform)template.Transform).SizeDelta = new System.Numerics.Vector2(600, 80);
    template.AddComponent<Orvane.Engine.UI.Image>();
    template.AddComponent<Orvane.Engine.UI.Button>();
    var row = template.AddComponent<BenchRow>();

    var entries = Enumerable.Range(0, 1000).ToList();
    var list = new RecyclableListHandler<int>(entries, row, content, scroll);
    list.Setup();
    host.Step(10);

    // 25 px a frame: about 3,200 frames from the top to the end and back.
    var max = 1000 * 80f - 1000f;
    const float step = 25f;
    var frames = (int)MathF.Ceiling(max / step) * 2;
    double Pass() => Measure.ThreadCpuMicros(frames, () =>
    {
        var offset = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (; pass == 0 ? offset < max : offset > 0; offset += pass == 0 ? step : -step)
            {
                content.AnchoredPosition = new System.Numerics.Vector2(0, offset);
                host.Step();
            }
        }
    });
    var samples = Measure.Sampled(Pass);
    if (list.listItemPool.poolObjects.Count > 14) throw new InvalidOperationException($"the list made {list.listItemPool.poolObjects.Count} rows");
    return new(samples, "us");
}

/// <summary>A list row that tints itself by its entry, so each reuse does a little work.</summary>
internal sealed class BenchRow : RecyclableListItem<int>
{
    public override void Setup(int dataObject)
    {
        if (GetComponent<Orvane.Engine.UI.Image>() is { } image)
            image.Color = dataObject % 2 == 0 ? Orvane.Engine.Core.Color.White : new Orvane.Engine.Core.Color(0.9f, 0.9f, 1f, 1f);
    }
}

using System.Diagnostics;
using Orvane;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

// Headless benchmarks. Each figure prints one line "name: value unit". An argument filters figures by name.
var filter = args.Length > 0 ? args[0] : "";
var figures = new (string Name, Func<(double Value, string Unit)> Run)[]
{
    ("demo_frame_cpu", DemoFrameCpu),
    ("sprites500_drawlist_cpu", Orvane.Bench.SpriteBench.DrawList500),
    ("gallery_drawlist_cpu", GalleryDrawListCpu),
    ("save_main_thread", Orvane.Bench.SaveBench.MainThread),
    ("save_main_thread_burst", Orvane.Bench.SaveBench.MainThreadBurst),
    ("save_text_size", Orvane.Bench.SaveBench.TextSize),
};

foreach (var (name, run) in figures)
{
    if (filter.Length > 0 && !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    var (value, unit) = run();
    Console.WriteLine($"{name}: {value:0.###} {unit}");
}

// CPU time of one frame of the demo scene, draw list included, averaged over many frames after a warm-up.
static (double, string) DemoFrameCpu()
{
    using var host = new HeadlessHost();
    GameScenes.RegisterAll();
    SceneManager.LoadSceneImmediate(Orvane.Demo.DemoScene.Name);
    host.Step(120);
    const int frames = 3000;
    var process = Process.GetCurrentProcess();
    var before = process.TotalProcessorTime;
    host.Step(frames);
    process.Refresh();
    var cpu = process.TotalProcessorTime - before;
    return (cpu.TotalMilliseconds * 1000.0 / frames, "us");
}

// CPU time to build the draw list of the UI gallery (world, canvases, text, masks), averaged over many builds.
static (double, string) GalleryDrawListCpu()
{
    using var host = new HeadlessHost();
    GameScenes.RegisterAll();
    SceneManager.LoadSceneImmediate(Orvane.Demo.UiGalleryScene.Name);
    host.Step(120);
    const int builds = 3000;
    var process = Process.GetCurrentProcess();
    var before = process.TotalProcessorTime;
    for (var i = 0; i < builds; i++) host.Draw();
    process.Refresh();
    var cpu = process.TotalProcessorTime - before;
    return (cpu.TotalMilliseconds * 1000.0 / builds, "us");
}

using System.Diagnostics;
using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Bench;

/// <summary>Cost of building a packaged level, of a frame with all its pieces in view, and of one tap hit-test.</summary>
public static class LevelBench
{
    public const string FirstLevel = "Lvl_0001";

    /// <summary>The level with the most pieces in the catalogue.</summary>
    private static string LargestLevel(ResAutoSetting c) =>
        c.dicLevels.Keys.Concat(c.dicCLevels.Keys).Concat(c.dicLargeLevels.Keys)
            .OrderByDescending(id => c.GetLevelData(id)?.items.Count ?? 0).First();

    private static GameCanvasManager Scene(HeadlessHost host)
    {
        var camObject = new SceneObject("Main Camera");
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        camObject.AddComponent<Camera>();
        var taps = camObject.AddComponent<TouchInputController>();
        camObject.AddComponent<MobileTouchCamera>();
        camObject.AddComponent<AutoCamera>();
        new SceneObject("MatControl").AddComponent<MatControl>();
        var bg = new SceneObject("Background").AddComponent<BackgroundManager>();
        bg.CurrentBg = new SceneObject("CurrentBg", bg.Transform).AddComponent<SpriteRenderer>();
        if (!OrvaneAssetsBundleStatic.Svgs.IsOpen) OrvaneAssetsBundleStatic.Svgs.LoadFromFile();
        var rootObject = new SceneObject("GameCanvasManager");
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<GameCanvasManager>();
        root.resSetting = LevelCatalogueFile.LoadPackaged();
        root.TouchInputController = taps;
        rootObject.SetActive(true);
        host.Step();
        return root;
    }

    /// <summary>Builds and starts a level, stepping frames until every piece exists; wall time in milliseconds.</summary>
    private static (LevelCompent Level, double Ms) Build(HeadlessHost host, GameCanvasManager root, string id)
    {
        var watch = Stopwatch.StartNew();
        var data = root.LoadLevelData(id)!;
        var level = LevelCompent.CreateLevel(data, root.Transform)!;
        level.StartLevel();
        while (level.ItemRoot!.ChildCount < data.items.Count || level.DecorationsRoot!.ChildCount < data.decorations.Count) host.Step();
        return (level, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>The largest level's id in the packaged catalogue.</summary>
    public static string LargestLevelId() => LargestLevel(LevelCatalogueFile.LoadPackaged());

    /// <summary>One build in a fresh world with no picture rastered before: what a player waits for.</summary>
    private static double ColdBuild(Func<ResAutoSetting, string> pick)
    {
        // Forget the pictures the last build decoded and rastered: every sample starts from the bundle's bytes.
        SVGLoad.ClearCache();
        if (OrvaneAssetsBundleStatic.Svgs.IsOpen) OrvaneAssetsBundleStatic.Svgs.TryRelease();
        SvgRaster.ClearCache();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var host = new HeadlessHost { Render = false };
        var root = Scene(host);
        var ms = Build(host, root, pick(root.resSetting!)).Ms;
        EngineObject.Destroy(root.SceneObject);
        host.Step();
        return ms;
    }

    /// <summary>The first level from its record to all pieces created, pictures rastered for the first time.</summary>
    public static Figure FirstLevelBuild() => new(Measure.Sampled(() => ColdBuild(_ => FirstLevel)), "ms");

    /// <summary>The largest level from its record to all pieces created, its pictures not rastered before.</summary>
    public static Figure LargestLevelBuild() => new(Measure.Sampled(() => ColdBuild(LargestLevel)), "ms");

    /// <summary>
    /// The largest level built first thing in a fresh process, as a player meets it: compilation and every picture
    /// decode included. Each sample is a child process of this program.
    /// </summary>
    public static Figure LargestLevelBuildCold()
    {
        var samples = new List<double>();
        for (var i = 0; i < Measure.Samples; i++)
            if (Measure.Child(ColdChildArgument) is { } ms) samples.Add(ms);
        return new(samples.ToArray(), "ms");
    }

    public const string ColdChildArgument = "--child-cold-build";

    /// <summary>The child's side of <see cref="LargestLevelBuildCold"/>.</summary>
    public static double ColdBuildInThisProcess() => ColdBuild(LargestLevel);

    /// <summary>Main-thread CPU time per frame (draw list included) of the largest level with every piece in view.</summary>
    public static Figure LargestLevelFrame()
    {
        using var host = new HeadlessHost();
        var root = Scene(host);
        var (level, _) = Build(host, root, LargestLevel(root.resSetting!));
        root.Transform.LocalScale = new Vector3(level.ScaleRate, level.ScaleRate, 1);
        // Wide enough for the whole picture: nothing is culled.
        Camera.Main!.OrthographicSize = level.BoundsRate * level.ScaleRate;
        host.StepSeconds(1.5f);
        const int frames = 300;
        return new(Measure.Sampled(() => Measure.ThreadCpuMicros(frames, () => host.Step(frames))), "us");
    }

    private const int Taps = 5000;
    private static double _tapAllocBytes = double.NaN;

    /// <summary>One tap on a piece of the largest level, from the screen point to the find event (main-thread CPU).</summary>
    public static Figure HitTest()
    {
        using var host = new HeadlessHost { Render = false };
        var root = Scene(host);
        var (level, _) = Build(host, root, LargestLevel(root.resSetting!));
        root.Transform.LocalScale = new Vector3(level.ScaleRate, level.ScaleRate, 1);
        host.StepSeconds(1.5f);
        var cam = Camera.Main!;
        var item = level.TaskItemCompList[level.TaskItemCompList.Count / 2];
        var screen = cam.WorldToScreenPoint(item.Transform.Position);
        var samples = Measure.Sampled(() => Measure.ThreadCpuMicros(Taps, () => { for (var i = 0; i < Taps; i++) Tap(level, item, screen); }));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Taps; i++) Tap(level, item, screen);
        _tapAllocBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Taps;
        return new(samples, "us");
    }

    /// <summary>Bytes allocated on the main thread by one tap (measured with <see cref="HitTest"/>).</summary>
    public static Figure HitTestAlloc()
    {
        if (double.IsNaN(_tapAllocBytes)) HitTest();
        return new([_tapAllocBytes], "B");
    }

    private static void Tap(LevelCompent level, SpriteItem item, Vector3 screen)
    {
        level.ClickCd = 0;
        level.OnInputClick(screen, false, false);
        item.EnableCollider(true);
    }
}

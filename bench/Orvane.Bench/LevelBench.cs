using System.Diagnostics;
using System.Numerics;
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

    /// <summary>The first level from its record to all pieces created, pictures rastered for the first time.</summary>
    public static (double, string) FirstLevelBuild()
    {
        using var host = new HeadlessHost { Render = false };
        var root = Scene(host);
        return (Build(host, root, FirstLevel).Ms, "ms");
    }

    /// <summary>The largest level from its record to all pieces created, its pictures not rastered before.</summary>
    public static (double, string) LargestLevelBuild()
    {
        using var host = new HeadlessHost { Render = false };
        var root = Scene(host);
        return (Build(host, root, LargestLevel(root.resSetting!)).Ms, "ms");
    }

    /// <summary>CPU time per frame (draw list included) of the largest level played with every piece in view.</summary>
    public static (double, string) LargestLevelFrame()
    {
        using var host = new HeadlessHost();
        var root = Scene(host);
        var (level, _) = Build(host, root, LargestLevel(root.resSetting!));
        root.Transform.LocalScale = new Vector3(level.ScaleRate, level.ScaleRate, 1);
        // Wide enough for the whole picture: nothing is culled.
        Camera.Main!.OrthographicSize = level.BoundsRate * level.ScaleRate;
        host.StepSeconds(1.5f);
        const int frames = 600;
        var process = Process.GetCurrentProcess();
        var before = process.TotalProcessorTime;
        host.Step(frames);
        process.Refresh();
        return ((process.TotalProcessorTime - before).TotalMilliseconds * 1000.0 / frames, "us");
    }

    /// <summary>One tap on a piece of the largest level, from the screen point to the find event.</summary>
    public static (double, string) HitTest()
    {
        using var host = new HeadlessHost { Render = false };
        var root = Scene(host);
        var (level, _) = Build(host, root, LargestLevel(root.resSetting!));
        root.Transform.LocalScale = new Vector3(level.ScaleRate, level.ScaleRate, 1);
        host.StepSeconds(1.5f);
        var cam = Camera.Main!;
        var item = level.TaskItemCompList[level.TaskItemCompList.Count / 2];
        var screen = cam.WorldToScreenPoint(item.Transform.Position);
        const int taps = 20000;
        for (var i = 0; i < 200; i++) Tap(level, item, screen);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < taps; i++) Tap(level, item, screen);
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / taps, "us");
    }

    private static void Tap(LevelCompent level, SpriteItem item, Vector3 screen)
    {
        level.ClickCd = 0;
        level.OnInputClick(screen, false, false);
        item.EnableCollider(true);
    }
}

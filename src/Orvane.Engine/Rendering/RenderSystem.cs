using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>Builds a frame's draw list: every camera by depth with its renderers, then the overlays (UI canvases).</summary>
public static class RenderSystem
{

    /// <summary>Adds an overlay pass drawn after all cameras (the UI registers here), lower order first.</summary>
    public static void AddOverlay(World world, int order, Action<DrawList> emit)
    {
        var passes = world.GetService(static _ => new OverlayPasses());
        passes.List.Add((order, emit));
        passes.List.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    private sealed class OverlayPasses { public readonly List<(int Order, Action<DrawList> Emit)> List = new(); }

    public static void Build(World world, DrawList list)
    {
        list.Clear();
        list.Width = Screen.Width;
        list.Height = Screen.Height;
        var cameras = SceneObject.FindObjectsOfType<Camera>().OrderBy(c => c.Depth).ToList();
        if (cameras.Count == 0) list.AddClear(Core.Color.Black);
        var renderers = RenderRegistry.Of(world).Sorted();
        foreach (var cam in cameras)
        {
            if (cam.ClearScreen) list.AddClear(cam.BackgroundColor);
            foreach (var r in renderers)
            {
                try { r.Emit(cam, list); }
                catch (Exception ex) { Core.Log.Exception(ex, $"{r.SceneObject.Name} ({r.GetType().Name}).Render"); }
            }
        }
        if (world.TryGetService<OverlayPasses>() is { } overlays)
            foreach (var (_, emit) in overlays.List.ToArray())
            {
                try { emit(list); }
                catch (Exception ex) { Core.Log.Exception(ex, "Overlay pass"); }
            }
    }
}

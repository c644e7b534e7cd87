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

    /// <summary>Adds a pass drawn after a camera's renderers when that camera renders into a texture (off-screen canvases).</summary>
    public static void AddCameraOverlay(World world, Action<Camera, DrawList> emit) =>
        world.GetService(static _ => new CameraOverlayPasses()).List.Add(emit);

    private sealed class CameraOverlayPasses { public readonly List<Action<Camera, DrawList>> List = new(); }

    private static void EmitCamera(Camera cam, DrawList list, List<Renderer> renderers)
    {
        if (cam.ClearScreen) list.AddClear(cam.BackgroundColor);
        cam.BeginDraw();
        try
        {
            foreach (var r in cam.DrawsWorld ? renderers : [])
            {
                try { r.Emit(cam, list); }
                catch (Exception ex) { Core.Log.Exception(ex, $"{r.SceneObject.Name} ({r.GetType().Name}).Render"); }
            }
        }
        finally { cam.EndDraw(); }
    }

    /// <summary>Draws one camera into a render texture on the CPU.</summary>
    internal static void RenderToTexture(Camera cam, RenderTexture target, List<Renderer>? renderers = null)
    {
        var list = new DrawList { Width = target.Width, Height = target.Height };
        var world = World.Current;
        EmitCamera(cam, list, renderers ?? RenderRegistry.Of(world).Sorted());
        if (world.TryGetService<CameraOverlayPasses>() is { } overlays)
            foreach (var emit in overlays.List.ToArray())
            {
                try { emit(cam, list); }
                catch (Exception ex) { Core.Log.Exception(ex, "Camera overlay pass"); }
            }
        SoftwareRasterizer.Draw(list, target.Texture);
    }

    public static void Build(World world, DrawList list)
    {
        list.Clear();
        list.Width = Screen.Width;
        list.Height = Screen.Height;
        var all = Camera.InDrawOrder(world);
        var renderers = RenderRegistry.Of(world).Sorted();
        // Cameras with a target texture draw first, so the screen shows this frame's picture of them.
        var onScreen = 0;
        foreach (var cam in all)
        {
            if (cam.TargetTexture is { } target) RenderToTexture(cam, target, renderers);
            else onScreen++;
        }
        if (onScreen == 0) list.AddClear(Core.Color.Black);
        foreach (var cam in all)
            if (cam.TargetTexture is null) EmitCamera(cam, list, renderers);
        if (world.TryGetService<OverlayPasses>() is { } overlays)
            foreach (var (_, emit) in overlays.List.ToArray())
            {
                try { emit(list); }
                catch (Exception ex) { Core.Log.Exception(ex, "Overlay pass"); }
            }
    }
}

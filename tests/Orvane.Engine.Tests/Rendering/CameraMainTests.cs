/*
 * Checks which camera counts as the main one and in what order cameras are drawn. The main camera
 * is the earliest switched on among those marked main, or failing that an enabled camera without
 * the mark, or null when none is enabled. Cameras are changed between one query and the next, so
 * an answer that has gone stale would be caught. The headless host provides the world they live
 * in.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Rendering;

public sealed class CameraMainTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The camera is added before its mark and depth are set, so both are changed on a live
    /// component. The order of calls is the order of switching on.
    /// </summary>
    private static Camera Add(string name, bool isMain = true, float depth = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.IsMain = isMain;
        cam.Depth = depth;
        return cam;
    }

    // Three cameras switched on in the order a, b, c; b alone is not marked main. Each case changes the cameras
    // after the first ask and names the camera the next ask must find ("" for none).
    [Theory]
    [InlineData("nothing", "a")]
    [InlineData("a disabled", "c")]
    [InlineData("a's object inactive", "c")]
    [InlineData("a destroyed", "c")]
    [InlineData("a and c disabled", "b")]
    [InlineData("every camera disabled", "")]
    [InlineData("a disabled and enabled again", "c")]
    [InlineData("a no longer main", "c")]
    [InlineData("b marked main", "a")]
    [InlineData("a, c off and d added", "d")]
    public void The_main_camera_follows_cameras_switched_on_off_added_and_removed(string change, string expected)
    {
        var a = Add("a");
        var b = Add("b", isMain: false);
        var c = Add("c");
        Assert.Same(a, Camera.Main);

        // "nothing" matches no case and leaves the cameras as they are. A new data row needs its
        // text repeated here exactly, or it would test no change.
        switch (change)
        {
            case "a disabled": a.Enabled = false; break;
            case "a's object inactive": a.SceneObject.SetActive(false); break;
            case "a destroyed": EngineObject.DestroyImmediate(a.SceneObject); break;
            case "a and c disabled": a.Enabled = false; c.Enabled = false; break;
            case "every camera disabled": a.Enabled = b.Enabled = c.Enabled = false; break;
            // Switched on again, it is the last one switched on.
            case "a disabled and enabled again": a.Enabled = false; a.Enabled = true; break;
            case "a no longer main": a.IsMain = false; break;
            case "b marked main": b.IsMain = true; break;
            // Here b is still on and older than d, yet d wins because it is marked main.
            case "a, c off and d added": a.Enabled = false; c.SceneObject.SetActive(false); Add("d"); break;
        }

        Assert.Equal(expected, Camera.Main?.SceneObject.Name ?? "");
    }

    [Fact]
    public void Cameras_draw_by_depth_and_in_the_order_switched_on_at_equal_depth()
    {
        var a = Add("a", depth: 1f);
        var b = Add("b", depth: -1f);
        var c = Add("c", depth: 1f);
        var d = Add("d", depth: 0f);
        // Depths -1 and 0 come first; a and c tie at 1 and keep the order they were added in.
        Assert.Equal(["b", "d", "a", "c"], Camera.InDrawOrder(World.Current).Select(x => x.SceneObject.Name));

        a.Enabled = false;
        a.Enabled = true;
        d.Depth = 5f;
        b.SceneObject.SetActive(false);
        // Switching a off and on puts it behind c at depth 1, d moves last with depth 5, and the
        // inactive b drops out.
        Assert.Equal(["c", "a", "d"], Camera.InDrawOrder(World.Current).Select(x => x.SceneObject.Name));
    }

    [Fact]
    public void Asking_for_the_main_camera_allocates_nothing()
    {
        Add("a", isMain: false);
        var main = Add("b");
        Assert.Same(main, Camera.Main);
        // Both queries run once before measuring, so that any one-time allocation stays out of the
        // count.
        Camera.InDrawOrder(World.Current);

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _ = Camera.Main;
            Camera.InDrawOrder(World.Current);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

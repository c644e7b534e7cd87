using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tests.UI;

namespace Orvane.Engine.Tests.Input;

public sealed class TapAllocationTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TapAllocationTests()
    {
        PointerState.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        PointerState.Reset();
        _host.Dispose();
    }

    // Bytes this thread allocates over two frames: the pointer fed as the window feeds it, down (or not) in the
    // first, up in the second.
    private long Frames(Vector2 at, bool down)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        PointerState.Feed(at, down);
        _host.Step();
        PointerState.Feed(at, false);
        _host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_tap_beside_the_ui_reaches_the_world_and_allocates_nothing_of_its_own()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var taps = 0;
        cam.AddComponent<TouchInputController>().OnInputClick += (_, _, _) => taps++;
        // The press asks the UI whether it lies over it: a canvas under two groups, with a panel and a button.
        var canvas = UiFixture.Canvas();
        var holder = UiFixture.Rect("Holder", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        holder.SceneObject.AddComponent<Orvane.Engine.UI.CanvasGroup>();
        UiFixture.Image("Panel", holder, new Vector2(0, 200), new Vector2(600, 100));
        UiFixture.Image("Button", holder, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Orvane.Engine.UI.Button>();
        UiFixture.Canvas("Popup", sortingOrder: 5);
        var beside = UiFixture.Screen(new Vector2(0, -450));

        // First uses of the code on the way.
        for (var i = 0; i < 3; i++)
        {
            Frames(beside, down: true);
            _host.Step(30); // past the double-tap time
        }
        var idle = Frames(beside, down: false);
        var tap = Frames(beside, down: true);

        Assert.Equal(4, taps);
        Assert.Equal(idle, tap);
    }
}

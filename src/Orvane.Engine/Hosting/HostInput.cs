using System.Numerics;
using Orvane.Engine.Input;

namespace Orvane.Engine.Hosting;

/// <summary>
/// Pointer input for tests on the headless host: each call feeds the pointer (screen pixels, origin bottom-left)
/// and runs one frame, as a desktop frame with the mouse would.
/// </summary>
public static class HostInput
{
    /// <summary>The finger goes down at a point; one frame runs.</summary>
    public static void PointerDown(this HeadlessHost host, Vector2 position) => Frame(host, position, true);

    /// <summary>The pointer moves (held or not); one frame runs.</summary>
    public static void PointerMove(this HeadlessHost host, Vector2 position) => Frame(host, position, PointerState.IsDown);

    /// <summary>The finger lifts (where it is, or at a point); one frame runs.</summary>
    public static void PointerUp(this HeadlessHost host, Vector2? position = null) => Frame(host, position ?? PointerState.Position, false);

    /// <summary>Down and up at a point: two frames.</summary>
    public static void Tap(this HeadlessHost host, Vector2 position)
    {
        host.PointerDown(position);
        host.PointerUp(position);
    }

    /// <summary>Down at <paramref name="from"/>, moved in equal steps over <paramref name="frames"/> frames, up at <paramref name="to"/>.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        host.PointerDown(from);
        for (var i = 1; i <= frames; i++) host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        host.PointerUp(to);
    }

    private static void Frame(HeadlessHost host, Vector2 position, bool down)
    {
        PointerState.Feed(position, down);
        host.Step();
        // Feed the same state again so "went down/up this frame" lasts one frame only, like a host feeding every frame.
        PointerState.Feed(position, down);
    }
}

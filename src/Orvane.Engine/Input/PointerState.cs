using System.Numerics;

namespace Orvane.Engine.Input;

/// <summary>
/// The one finger (or mouse) as hosts report it, in screen pixels with the origin bottom-left and y up.
/// Hosts call <see cref="Feed"/> before each frame; game code and the input systems read it during the frame.
/// </summary>
public static class PointerState
{
    private static bool _wasDown;

    public static Vector2 Position { get; private set; }
    public static bool IsDown { get; private set; }
    /// <summary>Went down this frame.</summary>
    public static bool Pressed { get; private set; }
    /// <summary>Went up this frame.</summary>
    public static bool Released { get; private set; }
    /// <summary>Wheel or zoom-key steps this frame (positive: zoom in).</summary>
    public static float Zoom { get; private set; }
    /// <summary>Back (Escape) pressed this frame.</summary>
    public static bool BackPressed { get; private set; }

    public static void Feed(Vector2 position, bool down, float zoom = 0f, bool back = false)
    {
        Position = position;
        Pressed = down && !_wasDown;
        Released = !down && _wasDown;
        IsDown = down;
        _wasDown = down;
        Zoom = zoom;
        BackPressed = back;
    }

    /// <summary>Back to no finger (new run or test).</summary>
    public static void Reset()
    {
        _wasDown = false;
        Feed(Vector2.Zero, false);
    }
}

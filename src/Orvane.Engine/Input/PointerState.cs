using System.Numerics;

namespace Orvane.Engine.Input;

/// <summary>
/// The fingers (or the mouse as one finger) as hosts report them, in screen pixels with the origin bottom-left and
/// y up. Hosts call <see cref="Feed"/> (or <see cref="FeedTouches"/>) before each frame; game code and the input
/// systems read it during the frame.
/// </summary>
public static class PointerState
{
    private static bool _wasDown;
    private static Vector2[] _touches = Array.Empty<Vector2>();

    // The mouse's one finger, written in place every frame it is down (the window feeds every frame).
    private static readonly Vector2[] Mouse = new Vector2[1];

    /// <summary>Position of the first finger, or of the mouse when no button is down.</summary>
    public static Vector2 Position { get; private set; }
    public static bool IsDown { get; private set; }
    /// <summary>Went down this frame.</summary>
    public static bool Pressed { get; private set; }
    /// <summary>Went up this frame.</summary>
    public static bool Released { get; private set; }
    /// <summary>Wheel or zoom-key steps this frame (positive: zoom in).</summary>
    public static float Zoom { get; private set; }
    /// <summary>Back (Escape) pressed this frame, whether or not a reader has taken it.</summary>
    public static bool BackPressed { get; private set; }

    private static bool _backTaken;

    /// <summary>
    /// The back press of this frame for one reader: true for the first caller, false for every later one until
    /// the next press. Readers that act on the key (close a popup, go back, quit) take it here so one press never
    /// does two things.
    /// </summary>
    public static bool TakeBack()
    {
        if (!BackPressed || _backTaken) return false;
        _backTaken = true;
        return true;
    }

    /// <summary>Every finger down now, in the order they went down (the mouse is at most one). Read it in the frame: the next feed may change it.</summary>
    public static IReadOnlyList<Vector2> Touches => _touches;

    /// <summary>The mouse as one finger.</summary>
    public static void Feed(Vector2 position, bool down, float zoom = 0f, bool back = false)
    {
        if (down) Mouse[0] = position;
        _touches = down ? Mouse : Array.Empty<Vector2>();
        Set(position, down, zoom, back);
    }

    /// <summary>Several fingers at once (tests, touch screens). The first finger is the pointer.</summary>
    public static void FeedTouches(IReadOnlyList<Vector2> touches, float zoom = 0f, bool back = false)
    {
        _touches = touches.ToArray();
        Set(_touches.Length > 0 ? _touches[0] : Position, _touches.Length > 0, zoom, back);
    }

    private static void Set(Vector2 position, bool down, float zoom, bool back)
    {
        Position = position;
        Pressed = down && !_wasDown;
        Released = !down && _wasDown;
        IsDown = down;
        _wasDown = down;
        Zoom = zoom;
        BackPressed = back;
        _backTaken = false;
    }

    /// <summary>Back to no finger (new run or test).</summary>
    public static void Reset()
    {
        _wasDown = false;
        Feed(Vector2.Zero, false);
    }
}

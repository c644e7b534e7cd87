namespace Orvane.Engine.Input;

/// <summary>What was typed on the keyboard this frame, fed by the host once a frame before the update.</summary>
public static class KeyboardText
{
    /// <summary>Characters typed this frame, in order.</summary>
    public static string Typed { get; private set; } = "";

    /// <summary>Times the erase key went down (or repeated) this frame.</summary>
    public static int Erased { get; private set; }

    public static void Feed(string typed, int erased)
    {
        Typed = typed ?? "";
        Erased = Math.Max(0, erased);
    }

    public static void Reset() => Feed("", 0);
}

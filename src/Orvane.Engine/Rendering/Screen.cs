namespace Orvane.Engine.Rendering;

/// <summary>The size of the drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 720;
    public static int Height { get; internal set; } = 1280;

    /// <summary>Pixel density the host reports; used for physical-size decisions.</summary>
    public static float Dpi { get; internal set; } = 160f;

    /// <summary>Frame rate the game asks for; the desktop host honours it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the screen may dim while playing (no effect on desktop).</summary>
    public static bool SleepAllowed { get; set; } = true;

    /// <summary>Set by hosts when the window or surface size changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

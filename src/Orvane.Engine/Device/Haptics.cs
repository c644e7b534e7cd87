namespace Orvane.Engine.Device;

/// <summary>
/// Haptic impacts. Hosts with a vibration motor set <see cref="Backend"/>; without one (the desktop) impacts do nothing.
/// </summary>
public static class Haptics
{
    /// <summary>Plays an impact on the device; null where there is none.</summary>
    public static Action<HapticImpact>? Backend { get; set; }

    /// <summary>Plays one impact of the given strength.</summary>
    public static void Play(HapticImpact impact) => Backend?.Invoke(impact);
}

namespace Orvane.Engine.Audio;

/// <summary>The two groups of sounds the player can switch separately.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>Volume and mute of one channel; changes reach sounds already playing.</summary>
public sealed class AudioChannelSettings
{
    private readonly AudioSystem _owner;
    private float _volume = 1f;
    private bool _muted;

    internal AudioChannelSettings(AudioSystem owner) => _owner = owner;

    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); _owner.RefreshVolumes(); } }

    /// <summary>Muted sounds keep playing, silently, so switching back on resumes loops where they are.</summary>
    public bool Muted { get => _muted; set { _muted = value; _owner.RefreshVolumes(); } }
}

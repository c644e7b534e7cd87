using Orvane.Engine.Scene;

namespace Orvane.Engine.Audio;

/// <summary>
/// Plays a clip on its object through the world's <see cref="AudioSystem"/>: volume and mute of its own, times the
/// volume of its channel. Stops when switched off or destroyed. Without a sound device it plays nothing and
/// reports not playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // A copy of a playing source starts silent: the voices belong to the original.
    [CloneIgnore] private int _voice;
    [CloneIgnore] private readonly List<int> _oneShots = new();
    [CloneIgnore] private float _delay = -1f;
    private float _volume = 1f;
    private bool _mute;
    [CloneIgnore] private bool _paused;

    public AudioClip? Clip { get; set; }

    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); } }

    public bool Mute { get => _mute; set { _mute = value; ApplyVolume(); } }

    public bool Loop { get; set; }

    /// <summary>Play the clip when the source is switched on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playing, or waiting for a delayed start.</summary>
    public bool IsPlaying => _delay >= 0f || (_voice != 0 && System.Backend.IsPlaying(_voice));

    private AudioSystem System => AudioSystem.Of(World.Current);

    private float Gain => _mute ? 0f : _volume * System.ChannelGain(Channel);

    public void Play()
    {
        StopVoice();
        _delay = -1f;
        if (Clip is null || !IsActiveAndEnabled) return;
        System.Add(this);
        _paused = false;
        _voice = System.Backend.Play(Clip, Gain, Loop);
    }

    /// <summary>Starts after <paramref name="delay"/> seconds of real time (at once when not positive).</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0f) { Play(); return; }
        StopVoice();
        System.Add(this);
        _delay = delay;
    }

    /// <summary>Plays a clip once over whatever this source plays; it is not stopped by <see cref="Stop"/> of the main clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        System.Add(this);
        var v = System.Backend.Play(clip, Gain * Math.Clamp(volumeScale, 0f, 1f), loop: false);
        if (v != 0) _oneShots.Add(v);
    }

    public void Stop()
    {
        _delay = -1f;
        StopVoice();
        foreach (var v in _oneShots) System.Backend.Stop(v);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _paused = true;
        System.Backend.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        System.Backend.Resume(_voice);
    }

    protected override void OnEnable()
    {
        System.Add(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        System.Remove(this);
    }

    internal void ApplyVolume()
    {
        if (_voice != 0) System.Backend.SetVolume(_voice, Gain);
    }

    internal void Tick(float dt)
    {
        if (_delay >= 0f)
        {
            _delay -= dt;
            if (_delay < 0f) { _delay = -1f; Play(); }
        }
        _oneShots.RemoveAll(v => !System.Backend.IsPlaying(v));
    }

    private void StopVoice()
    {
        if (_voice != 0) System.Backend.Stop(_voice);
        _voice = 0;
        _paused = false;
    }
}

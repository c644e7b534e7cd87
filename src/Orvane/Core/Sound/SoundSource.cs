using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The audio source of one playing sound: clip, loop flag, start time and volume. It keeps the playing state on
/// the real-time clock (a one-shot plays for its clip's length from its start, delay included); the sound itself
/// goes out through the engine's audio device.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip;
    public bool Loop;
    /// <summary>Start position inside the clip, in seconds.</summary>
    public float Time;
    public float Volume = 1f;

    private bool _playing;
    private double _startsAt;

    /// <summary>True from Play (also while a delayed start waits) until a one-shot's clip ends or Stop.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null) return false;
            if (Loop) return true;
            return Now < _startsAt + Math.Max(0f, Clip.Length - Time);
        }
    }

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delay)
    {
        _playing = true;
        _startsAt = Now + Math.Max(0f, delay);
    }

    public void Stop() => _playing = false;

    private static double Now => Orvane.Engine.Loop.Time.UnscaledTime;
}

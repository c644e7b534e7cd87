namespace Orvane.Engine.Audio;

/// <summary>
/// What plays sounds: the desktop's sound device, a silent stand-in, or a recorder for tests. Voices are numbered
/// by the backend; 0 means nothing is playing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False without a sound device: every call is then a silent no-op.</summary>
    bool IsReady { get; }

    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Called once per frame with the real time passed.</summary>
    void Update(float deltaSeconds);
}

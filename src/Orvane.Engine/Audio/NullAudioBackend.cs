/*
 * Answers each call with a constant: Play returns voice 0, the number for nothing playing, and
 * IsPlaying is false for whatever voice is asked about.
 */
namespace Orvane.Engine.Audio;

/// <summary>No sound device: nothing plays and nothing fails.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsReady => false;
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update(float deltaSeconds) { }
}

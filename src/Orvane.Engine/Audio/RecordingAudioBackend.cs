namespace Orvane.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice plays for its clip's length (forever when looping), and every call is
/// recorded. Headless runs and tests use it.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public float Elapsed;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    public bool IsReady => true;

    /// <summary>Every call in order, e.g. "play click 0.5", "play theme 1 loop", "volume theme 0", "stop theme".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Voices still playing: clip name and current volume.</summary>
    public IEnumerable<(string Clip, float Volume)> Playing =>
        _voices.Values.Where(v => !v.Paused && (v.Loop || v.Elapsed < v.Clip.Length)).Select(v => (v.Clip.Name, v.Volume));

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_next;
        _voices[id] = new Voice { Clip = clip, Volume = volume, Loop = loop };
        Calls.Add($"play {clip.Name} {volume:0.###}{(loop ? " loop" : "")}");
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Calls.Add($"stop {v.Clip.Name}");
    }

    public void Pause(int voice) { if (_voices.TryGetValue(voice, out var v)) { v.Paused = true; Calls.Add($"pause {v.Clip.Name}"); } }
    public void Resume(int voice) { if (_voices.TryGetValue(voice, out var v)) { v.Paused = false; Calls.Add($"resume {v.Clip.Name}"); } }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Volume == volume) return;
        v.Volume = volume;
        Calls.Add($"volume {v.Clip.Name} {volume:0.###}");
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Paused || v.Loop || v.Elapsed < v.Clip.Length);

    public void Update(float deltaSeconds)
    {
        foreach (var (id, v) in _voices.ToArray())
        {
            if (v.Paused) continue;
            v.Elapsed += deltaSeconds;
            if (!v.Loop && v.Elapsed >= v.Clip.Length) _voices.Remove(id);
        }
    }
}

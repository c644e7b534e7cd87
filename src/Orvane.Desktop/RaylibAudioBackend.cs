/*
 * Maps integer voice ids to raylib sound aliases. Play waits for the device, gets the clip's
 * decoded sound from Load and registers an alias of it under a new id, which the other calls look
 * up. Update has to run regularly: it restarts ended loops and frees ended one-shots through Stop.
 * Dispose frees the aliases before the sounds whose samples they share, then closes the device.
 */
using Orvane.Engine.Audio;
using Orvane.Engine.Core;
using Raylib_cs;

namespace Orvane.Desktop;

/// <summary>
/// Plays clips on the sound device through raylib. Each clip is decoded once; each play is an alias of it, so the
/// same sound can overlap itself. Loops restart when they end. Without a sound device every call is a silent no-op.
/// The device opens on a worker, so the first frame does not wait for it; a sound played before then waits.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>
    /// A null value records a clip that failed to decode, so later plays neither decode it nor warn
    /// again.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    private readonly Task<bool> _opening;
    private bool _closed;

    public RaylibAudioBackend()
    {
        _opening = Task.Run(() =>
        {
            try
            {
                Raylib.InitAudioDevice();
                if (Raylib.IsAudioDeviceReady()) return true;
                Log.Warning("No sound device: the game runs without sound.");
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning("No sound device (" + ex.Message + "): the game runs without sound.");
            }
            return false;
        });
    }

    /// <summary>
    /// Blocks the caller until the worker has finished opening the device; after Dispose it is
    /// false without waiting.
    /// </summary>
    public bool IsReady => !_closed && _opening.GetAwaiter().GetResult();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsReady || clip.Data.Length == 0) return 0;
        if (Load(clip) is not { } sound) return 0;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        // Ids start at 1, which leaves 0 to mean that nothing was played.
        var id = ++_next;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    private Sound? Load(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        Sound? sound = null;
        var wave = Raylib.LoadWaveFromMemory(clip.Extension, clip.Data);
        if (Raylib.IsWaveValid(wave))
        {
            var s = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(s)) sound = s;
            Raylib.UnloadWave(wave);
        }
        if (sound is null) Log.Warning($"Sound '{clip.Name}' could not be decoded.");
        _sounds[clip] = sound;
        return sound;
    }

    public void Stop(int voice)
    {
        // Removing first makes an unknown or already stopped id a no-op, so an alias is not
        // unloaded twice.
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>
    /// A loop counts as playing even between its end and its restart in Update.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Paused || v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void Update(float deltaSeconds)
    {
        foreach (var (id, v) in _voices.ToArray())
        {
            // raylib reports a paused sound as not playing: without the first test a paused loop
            // would restart and a paused one-shot would be freed.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else Stop(id);
        }
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        // Read before _closed is set, or the device would stay open; a second Dispose finds it
        // false and closes nothing.
        if (IsReady) Raylib.CloseAudioDevice();
        _closed = true;
    }
}

using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Audio;

/// <summary>
/// The sound of one world: the backend that plays (from <see cref="BackendFactory"/>), the music and effects
/// channels, and the audio sources it keeps in step once per frame.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private float _master = 1f;

    private AudioSystem(World world)
    {
        _world = world;
        Backend = BackendFactory();
        Music = new AudioChannelSettings(this);
        Effects = new AudioChannelSettings(this);
        world.AddSystem(LoopPhase.Update, "audio", Tick, order: 200);
    }

    /// <summary>Makes the backend of each new world; hosts with a sound device replace it. Headless: a recorder.</summary>
    public static Func<IAudioBackend> BackendFactory { get; set; } = static () => new RecordingAudioBackend();

    public static AudioSystem Current => Of(World.Current);

    public static AudioSystem Of(World world) => world.GetService(static w => new AudioSystem(w));

    public IAudioBackend Backend { get; }

    public AudioChannelSettings Music { get; }
    public AudioChannelSettings Effects { get; }

    public float MasterVolume { get => _master; set { _master = Math.Clamp(value, 0f, 1f); RefreshVolumes(); } }

    public AudioChannelSettings Channel(AudioChannel channel) => channel == AudioChannel.Music ? Music : Effects;

    internal float ChannelGain(AudioChannel channel)
    {
        var c = Channel(channel);
        return c.Muted ? 0f : c.Volume * _master;
    }

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void RefreshVolumes()
    {
        foreach (var s in _sources.ToArray()) s.ApplyVolume();
    }

    private void Tick()
    {
        var dt = _world.Time.UnscaledDelta;
        Backend.Update(dt);
        foreach (var s in _sources.ToArray())
        {
            if (!EngineObject.IsAlive(s)) { _sources.Remove(s); continue; }
            s.Tick(dt);
        }
    }
}

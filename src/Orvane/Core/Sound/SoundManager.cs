/*
 * Plays sounds by id: Play looks the id up in soundInfos, creates a child object with its own
 * audio source and records it in playingAudioSources or loopingAudioSources. Update clears away
 * finished one-shots, while loops stay until Stop or a switch turned off ends them through
 * StopWhere. The music and effects switches live in PlayerData and are read as a sound starts, so
 * SetSoundTypeOnOff also has to stop or restart what they govern. LoadSoundTable builds the
 * entries from JSON; soundInfos must be filled before Start runs for the automatic loops to begin.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Engine.Assets;
using Orvane.Engine.Audio;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The scene's sound player: sounds by id from its table, one audio source object per playing sound, one-shots
/// and loops kept apart, and the player's music and sound-effect switches honoured.
/// </summary>
public class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>One entry of the sound table.</summary>
    public class SoundInfo
    {
        public string id = "";
        public AudioClip? audioClip;
        public SoundType type;
        /// <summary>
        /// Start loops this entry, and SetSoundTypeOnOff loops it again when its kind is switched
        /// back on.
        /// </summary>
        public bool playAndLoopOnStart;
        public float clipVolume = 1f;
    }

    /// <summary>A sound now playing and the audio source made for it.</summary>
    public class PlayingSound
    {
        public SoundInfo soundInfo = null!;
        public AudioSource audioSource = null!;
    }

    public const string TablePath = "sounds/SoundTable.json";

    public List<SoundInfo> soundInfos = new();
    public List<PlayingSound> playingAudioSources = new();
    /// <summary>
    /// Update doesn't look at this list; an entry here also keeps Play from starting the same id
    /// again.
    /// </summary>
    public List<PlayingSound> loopingAudioSources = new();

    protected override void Start()
    {
        foreach (var info in soundInfos.ToArray())
            if (info.playAndLoopOnStart) Play(info.id, true, 0f);
    }

    protected override void Update()
    {
        // Runs backwards because RemoveAt shifts later entries down: removing index 1 of 3 moves
        // index 2 to 1, and that one has been visited already.
        for (var i = playingAudioSources.Count - 1; i >= 0; i--)
        {
            var sound = playingAudioSources[i];
            // A source destroyed elsewhere counts as finished; its entry goes, and only a live one
            // still needs its object destroyed.
            if (EngineObject.IsAlive(sound.audioSource) && sound.audioSource.IsPlaying) continue;
            playingAudioSources.RemoveAt(i);
            if (EngineObject.IsAlive(sound.audioSource)) EngineObject.Destroy(sound.audioSource.SceneObject);
        }
    }

    public void Play(string id) => Play(id, false, 0f);

    public void Play(string id, bool loop, float playDelay)
    {
        // Ids are case-sensitive, and with duplicates the first entry in the table wins.
        var info = soundInfos.FirstOrDefault(s => string.Equals(s.id, id, StringComparison.Ordinal));
        if (info is null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        // A running loop blocks both a second loop and a one-shot of its id. One-shots aren't
        // checked, so the same id can overlap itself.
        if (loopingAudioSources.Any(p => string.Equals(p.soundInfo.id, id, StringComparison.Ordinal))) return;
        // Every type other than Music obeys the effects switch. A switched-off sound is skipped
        // without a log.
        if (info.type == SoundType.Music ? !PlayerData.IsMusicOn : !PlayerData.IsSoundEffectsOn) return;

        var obj = new SceneObject("sound_" + id, Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = info.audioClip;
        source.Channel = info.type == SoundType.Music ? AudioChannel.Music : AudioChannel.Effects;
        source.Loop = loop;
        source.Volume = info.clipVolume;
        // A zero or negative delay starts the sound at once.
        if (playDelay > 0f) source.PlayDelayed(playDelay);
        else source.Play();

        var playing = new PlayingSound { soundInfo = info, audioSource = source };
        (loop ? loopingAudioSources : playingAudioSources).Add(playing);
    }

    /// <summary>Stops and removes every one-shot and loop of <paramref name="id"/>.</summary>
    public void Stop(string id) => StopWhere(p => string.Equals(p.soundInfo.id, id, StringComparison.Ordinal));

    /// <summary>Stops and removes every one-shot and loop of the kind <paramref name="type"/>.</summary>
    public void Stop(SoundType type) => StopWhere(p => p.soundInfo.type == type);

    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if (type == SoundType.Music)
        {
            if (isOn == PlayerData.IsMusicOn) return;
            PlayerData.IsMusicOn = isOn;
        }
        else
        {
            if (isOn == PlayerData.IsSoundEffectsOn) return;
            PlayerData.IsSoundEffectsOn = isOn;
        }

        // The new value is stored before this point because Play reads it; otherwise the loops
        // below would be refused. Switching on brings back only the playAndLoopOnStart entries,
        // not one-shots or other loops that were stopped.
        if (!isOn)
        {
            Stop(type);
            return;
        }
        foreach (var info in soundInfos.ToArray())
            if (info.type == type && info.playAndLoopOnStart) Play(info.id, true, 0f);
    }

    public void SetVibrationOnOff(bool isOn)
    {
        if (PlayerData.IsVibrationOn != isOn) PlayerData.IsVibrationOn = isOn;
    }

    public void SetParticleeffectsOnOff(bool isOn)
    {
        if (PlayerData.IsParticleeffectsOn != isOn) PlayerData.IsParticleeffectsOn = isOn;
    }

    /// <summary>Plays the background music once after a full-screen advertisement (nothing while its loop runs).</summary>
    public Task ResetAudio()
    {
        // Played as a one-shot, so Update removes it when it ends. Nothing starts while music is
        // switched off.
        Play("bkg_music_B", false, 0f);
        return Task.CompletedTask;
    }

    private void StopWhere(Func<PlayingSound, bool> match)
    {
        foreach (var list in new[] { playingAudioSources, loopingAudioSources })
        {
            // The matches are copied first, since removing from the list while Where still
            // enumerates it would throw.
            foreach (var sound in list.Where(match).ToArray())
            {
                if (EngineObject.IsAlive(sound.audioSource))
                {
                    sound.audioSource.Stop();
                    EngineObject.Destroy(sound.audioSource.SceneObject);
                }
                list.Remove(sound);
            }
        }
    }

    /// <summary>
    /// The packaged sound table (content/sounds/SoundTable.json) with its clips; the scene that holds the manager
    /// assigns it to <see cref="soundInfos"/>. Empty (logged) when the table cannot be read.
    /// </summary>
    public static List<SoundInfo> LoadSoundTable(string path = TablePath)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Error("[SoundManager] Sound table not found: " + path);
            return new();
        }
        TableEntry[]? entries;
        // A JSON null or a missing soundInfos key leaves entries null, which becomes an empty list
        // below without a log.
        try { entries = JsonSerializer.Deserialize<TableFile>(asset.Text, JsonOptions)?.soundInfos; }
        catch (JsonException ex)
        {
            Log.Error($"[SoundManager] Cannot read the sound table {path}: {ex.Message}");
            return new();
        }
        // "sounds/SoundTable.json" gives "sounds", so clips are sought beside the table. Windows
        // returns backslashes here, hence the replacement.
        var folder = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
        return (entries ?? []).Select(e => new SoundInfo
        {
            id = e.id ?? "",
            audioClip = LoadClip(folder, e),
            type = e.type,
            playAndLoopOnStart = e.playAndLoopOnStart,
            clipVolume = e.clipVolume,
        }).ToList();
    }

    /// <summary>
    /// A missing clip doesn't drop its entry: the id stays known to Play, with a null clip.
    /// </summary>
    private static AudioClip? LoadClip(string folder, TableEntry entry)
    {
        if (string.IsNullOrEmpty(entry.audioClip)) return null;
        var path = folder.Length == 0 ? entry.audioClip : folder + "/" + entry.audioClip;
        var clip = Resources.Load<AudioClip>(path);
        if (clip is null) Log.Error($"[SoundManager] Sound clip of \"{entry.id}\" not found or unreadable: {path}");
        return clip;
    }

    /// <summary>
    /// The enum converter lets the table write a type by name, such as "Music".
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Property names here and in TableEntry must match the JSON keys exactly, including case.
    /// </summary>
    private sealed class TableFile
    {
        public TableEntry[]? soundInfos { get; set; }
    }

    private sealed class TableEntry
    {
        public string? id { get; set; }
        /// <summary>File name inside the table's folder.</summary>
        public string? audioClip { get; set; }
        public SoundType type { get; set; }
        public bool playAndLoopOnStart { get; set; }
        /// <summary>
        /// An entry that omits the volume keeps 1, not 0.
        /// </summary>
        public float clipVolume { get; set; } = 1f;
    }
}

using Orvane.Engine.Audio;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Sound;

/// <summary>A host with a sound manager on a small table; the player's switches are back on afterwards.</summary>
internal sealed class SoundFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly SoundManager Manager;

    public SoundFixture(bool musicOn = true, bool effectsOn = true)
    {
        PlayerData.IsMusicOn = musicOn;
        PlayerData.IsSoundEffectsOn = effectsOn;
        Manager = new SceneObject("Sound").AddComponent<SoundManager>();
        Manager.soundInfos =
        [
            Info("bkg_music_B", SoundType.Music, 20f, startLoop: true),
            Info("ambience", SoundType.SoundEffect, 3f, startLoop: true),
            Info("correct-click", SoundType.SoundEffect, 0.5f),
            Info("click", SoundType.SoundEffect, 0.1f),
            Info("DrawLine-Pencil-Loop-Line", SoundType.SoundEffect, 1f),
            Info("jingle", SoundType.Music, 1f),
        ];
    }

    public static SoundManager.SoundInfo Info(string id, SoundType type, float length, bool startLoop = false) => new()
    {
        id = id,
        type = type,
        audioClip = AudioClip.Silent(id, length),
        playAndLoopOnStart = startLoop,
        clipVolume = 0.7f,
    };

    /// <summary>What reached the audio device: clip name and volume of each voice still sounding.</summary>
    public (string Clip, float Volume)[] Device => ((RecordingAudioBackend)AudioSystem.Current.Backend).Playing.ToArray();

    public string[] Playing => Manager.playingAudioSources.Select(p => p.soundInfo.id).ToArray();
    public string[] Looping => Manager.loopingAudioSources.Select(p => p.soundInfo.id).ToArray();

    /// <summary>Names of the audio source objects under the manager that are still alive.</summary>
    public string[] SourceObjects => Manager.Transform.Children
        .Where(t => t.SceneObject.Alive()).Select(t => t.SceneObject.Name).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        PlayerData.IsMusicOn = true;
        PlayerData.IsSoundEffectsOn = true;
        PlayerData.IsVibrationOn = true;
        PlayerData.IsParticleeffectsOn = true;
        ButtonSound.LightHaptic = () => null;
    }
}

using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Sound;

public sealed class SoundManagerTests
{
    [Fact]
    public void SceneStartPlaysTheStartLoopsInTableOrder()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();

        Assert.Equal(["bkg_music_B", "ambience"], fx.Looping);
        Assert.Empty(fx.Playing);
        Assert.Equal(["sound_bkg_music_B", "sound_ambience"], fx.SourceObjects);
        var music = fx.Manager.loopingAudioSources[0].audioSource;
        Assert.True(music.Loop);
        Assert.Equal(0.7f, music.Volume);
        Assert.Equal(Orvane.Engine.Audio.AudioChannel.Music, music.Channel);
        Assert.Equal(Orvane.Engine.Audio.AudioChannel.Effects, fx.Manager.loopingAudioSources[1].audioSource.Channel);
        Assert.Same(fx.Manager.soundInfos[0].audioClip, music.Clip);
        Assert.Equal([("bkg_music_B", 0.7f), ("ambience", 0.7f)], fx.Device);
    }

    [Fact]
    public void FinishedOneShotsAreRemovedAndDestroyedWhileLoopsStay()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        fx.Manager.Play("correct-click");
        fx.Manager.Play("correct-click");
        fx.Manager.Play("click");
        fx.Host.Step();
        Assert.Equal(["correct-click", "correct-click", "click"], fx.Playing);

        fx.Host.StepSeconds(0.2f);
        Assert.Equal(["correct-click", "correct-click"], fx.Playing);
        Assert.DoesNotContain("sound_click", fx.SourceObjects);

        fx.Host.StepSeconds(0.4f);
        Assert.Empty(fx.Playing);
        Assert.Equal(["bkg_music_B", "ambience"], fx.Device.Select(d => d.Clip));
        Assert.Equal(["sound_bkg_music_B", "sound_ambience"], fx.SourceObjects);

        fx.Host.StepSeconds(30f);
        Assert.Equal(["bkg_music_B", "ambience"], fx.Looping);
    }

    [Fact]
    public void DelayedOneShotWaitsThenPlaysItsWholeLength()
    {
        using var fx = new SoundFixture();
        fx.Manager.Play("correct-click", false, 1f);
        var source = fx.Manager.playingAudioSources.Single().audioSource;

        fx.Host.StepSeconds(1.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(["correct-click"], fx.Playing);

        fx.Host.StepSeconds(0.3f);
        Assert.Empty(fx.Playing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOfAnIdThatIsAlreadyLoopingAddsNothing(bool loop)
    {
        using var fx = new SoundFixture();
        fx.Manager.Play("DrawLine-Pencil-Loop-Line", true, 0f);

        fx.Manager.Play("DrawLine-Pencil-Loop-Line", loop, 0f);
        fx.Host.Step();

        Assert.Equal(1, fx.Looping.Count(id => id == "DrawLine-Pencil-Loop-Line"));
        Assert.DoesNotContain("DrawLine-Pencil-Loop-Line", fx.Playing);
        Assert.Single(fx.SourceObjects, n => n == "sound_DrawLine-Pencil-Loop-Line");
    }

    [Fact]
    public void StopByIdRemovesItsOneShotsAndLoopsOnly()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        fx.Manager.Play("correct-click");
        fx.Manager.Play("click");
        fx.Manager.Play("DrawLine-Pencil-Loop-Line", true, 0f);

        fx.Manager.Stop("DrawLine-Pencil-Loop-Line");
        fx.Manager.Stop("correct-click");
        fx.Host.Step();

        Assert.Equal(["click"], fx.Playing);
        Assert.Equal(["bkg_music_B", "ambience"], fx.Looping);
        Assert.DoesNotContain("sound_DrawLine-Pencil-Loop-Line", fx.SourceObjects);
        Assert.DoesNotContain("sound_correct-click", fx.SourceObjects);
    }

    [Fact]
    public void UnknownIdIsLoggedAndIgnored()
    {
        using var fx = new SoundFixture();
        using var log = Log.Capture();

        fx.Manager.Play("no-such-sound", true, 0f);

        Assert.True(log.Contains("[SoundManager] There is no Sound Info with the given id: no-such-sound", LogLevel.Error));
        Assert.Empty(fx.Playing);
        Assert.Empty(fx.Looping);
        Assert.Empty(fx.SourceObjects);
    }

    [Fact]
    public void SwitchingMusicOffStopsItAndOnRestartsTheStartLoopsOnce()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        fx.Manager.Play("jingle");

        fx.Manager.SetSoundTypeOnOff(SoundType.Music, false);
        fx.Host.Step();
        Assert.False(PlayerData.IsMusicOn);
        Assert.Equal(["ambience"], fx.Looping);
        Assert.Empty(fx.Playing);
        fx.Manager.Play("bkg_music_B", true, 0.5f);
        Assert.Equal(["ambience"], fx.Looping);

        fx.Manager.SetSoundTypeOnOff(SoundType.Music, true);
        fx.Manager.Play("bkg_music_B", true, 0.5f);
        fx.Host.Step();
        Assert.True(PlayerData.IsMusicOn);
        Assert.Equal(["ambience", "bkg_music_B"], fx.Looping);
        Assert.Single(fx.SourceObjects, n => n == "sound_bkg_music_B");
    }

    [Fact]
    public void SwitchingEffectsOffStopsAPlayingOneShotAtOnceAndKeepsMusic()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        fx.Manager.Play("correct-click");
        var source = fx.Manager.playingAudioSources.Single().audioSource;

        fx.Manager.SetSoundTypeOnOff(SoundType.SoundEffect, false);

        Assert.False(source.IsPlaying);
        Assert.Empty(fx.Playing);
        Assert.Equal(["bkg_music_B"], fx.Looping);
        Assert.Equal(["bkg_music_B"], fx.Device.Select(d => d.Clip));
        fx.Manager.Play("click");
        Assert.Empty(fx.Playing);
    }

    [Theory]
    [InlineData(SoundType.Music, true)]
    [InlineData(SoundType.Music, false)]
    [InlineData(SoundType.SoundEffect, true)]
    [InlineData(SoundType.SoundEffect, false)]
    public void SwitchingToTheValueItAlreadyHasNeitherPlaysNorStops(SoundType type, bool value)
    {
        using var fx = new SoundFixture(musicOn: value, effectsOn: value);
        fx.Host.Step();
        var loopsBefore = fx.Looping;

        fx.Manager.SetSoundTypeOnOff(type, value);
        fx.Host.Step();

        Assert.Equal(loopsBefore, fx.Looping);
        Assert.Equal(value ? 2 : 0, loopsBefore.Length);
    }

    [Fact]
    public void ResetAudioPlaysTheMusicOnceOnlyWhenItsLoopIsNotRunning()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();

        Assert.True(fx.Manager.ResetAudio().IsCompletedSuccessfully);
        Assert.Empty(fx.Playing);

        fx.Manager.Stop("bkg_music_B");
        fx.Manager.ResetAudio();
        Assert.Equal(["bkg_music_B"], fx.Playing);
        Assert.False(fx.Manager.playingAudioSources[0].audioSource.Loop);
    }

    [Fact]
    public void VibrationAndParticleSwitchesAreStored()
    {
        using var fx = new SoundFixture();
        fx.Manager.SetVibrationOnOff(false);
        fx.Manager.SetParticleeffectsOnOff(false);
        Assert.False(PlayerData.IsVibrationOn);
        Assert.False(PlayerData.IsParticleeffectsOn);
        fx.Manager.SetVibrationOnOff(true);
        Assert.True(PlayerData.IsVibrationOn);
    }
}

/*
 * Exercises SoundManager through a SoundFixture that each test builds and disposes for itself. The
 * fixture gives the ids in the looping list and in the one-shot list, the names of the source
 * objects and what the device plays, and a test compares these after a call or a host step. Time
 * moves only when the host is stepped: the start loops are absent before the first step, and
 * finished one-shots go as the stepped seconds pass. List changes made by Play and Stop show at
 * once.
 */
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Sound;

public sealed class SoundManagerTests
{
    [Fact]
    public void Scene_start_plays_the_start_loops_in_table_order()
    {
        using var fx = new SoundFixture();
        // The start loops begin during this first step. Without it the looping list is empty,
        // which the unknown-id test relies on.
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
    public void Finished_one_shots_are_removed_and_destroyed_while_loops_stay()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        fx.Manager.Play("correct-click");
        // One-shots may overlap: a second Play of the same id adds a second entry, whereas a loop
        // that is already running blocks its id.
        fx.Manager.Play("correct-click");
        fx.Manager.Play("click");
        fx.Host.Step();
        Assert.Equal(["correct-click", "correct-click", "click"], fx.Playing);

        // After 0.2 s click has ended but both copies of correct-click still run. The further 0.4
        // s ends those too, so the two clip lengths fall on either side of the first check.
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
    public void Delayed_one_shot_waits_then_plays_its_whole_length()
    {
        using var fx = new SoundFixture();
        fx.Manager.Play("correct-click", false, 1f);
        var source = fx.Manager.playingAudioSources.Single().audioSource;

        // With a delay of 1 s, only about 0.3 s of the clip has played here. If the end were
        // counted from the Play call instead of from the delayed start, the entry would already be
        // gone.
        fx.Host.StepSeconds(1.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(["correct-click"], fx.Playing);

        fx.Host.StepSeconds(0.3f);
        Assert.Empty(fx.Playing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_of_an_id_that_is_already_looping_adds_nothing(bool loop)
    {
        using var fx = new SoundFixture();
        fx.Manager.Play("DrawLine-Pencil-Loop-Line", true, 0f);

        // In the false case a one-shot request meets a running loop of the same id. It must be
        // dropped too, not put in the one-shot list.
        fx.Manager.Play("DrawLine-Pencil-Loop-Line", loop, 0f);
        fx.Host.Step();

        // Counts by id because the step also brought in the start loops, so the looping list holds
        // more than this entry.
        Assert.Equal(1, fx.Looping.Count(id => id == "DrawLine-Pencil-Loop-Line"));
        Assert.DoesNotContain("DrawLine-Pencil-Loop-Line", fx.Playing);
        Assert.Single(fx.SourceObjects, n => n == "sound_DrawLine-Pencil-Loop-Line");
    }

    [Fact]
    public void Stop_by_id_removes_its_one_shots_and_loops_only()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        fx.Manager.Play("correct-click");
        fx.Manager.Play("click");
        fx.Manager.Play("DrawLine-Pencil-Loop-Line", true, 0f);

        fx.Manager.Stop("DrawLine-Pencil-Loop-Line");
        fx.Manager.Stop("correct-click");
        // Source objects are looked up by name after a step, while the two lists could be read
        // right after Stop.
        fx.Host.Step();

        Assert.Equal(["click"], fx.Playing);
        Assert.Equal(["bkg_music_B", "ambience"], fx.Looping);
        Assert.DoesNotContain("sound_DrawLine-Pencil-Loop-Line", fx.SourceObjects);
        Assert.DoesNotContain("sound_correct-click", fx.SourceObjects);
    }

    [Fact]
    public void Unknown_id_is_logged_and_ignored()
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
    public void Switching_music_off_stops_it_and_on_restarts_the_start_loops_once()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        // Started as a one-shot, so that switching music off is seen to clear the playing list as
        // well as the background loop.
        fx.Manager.Play("jingle");

        fx.Manager.SetSoundTypeOnOff(SoundType.Music, false);
        fx.Host.Step();
        Assert.False(PlayerData.IsMusicOn);
        Assert.Equal(["ambience"], fx.Looping);
        Assert.Empty(fx.Playing);
        // While music is off, a direct Play of a music id is refused, so the loop cannot come back
        // this way.
        fx.Manager.Play("bkg_music_B", true, 0.5f);
        Assert.Equal(["ambience"], fx.Looping);

        fx.Manager.SetSoundTypeOnOff(SoundType.Music, true);
        // Switching on has already restarted the loop, so this call is a duplicate and adds
        // nothing. The restarted loop now stands after ambience, because it was added to the end
        // of the list.
        fx.Manager.Play("bkg_music_B", true, 0.5f);
        fx.Host.Step();
        Assert.True(PlayerData.IsMusicOn);
        Assert.Equal(["ambience", "bkg_music_B"], fx.Looping);
        Assert.Single(fx.SourceObjects, n => n == "sound_bkg_music_B");
    }

    [Fact]
    public void Switching_effects_off_stops_a_playing_one_shot_at_once_and_keeps_music()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();
        fx.Manager.Play("correct-click");
        var source = fx.Manager.playingAudioSources.Single().audioSource;

        fx.Manager.SetSoundTypeOnOff(SoundType.SoundEffect, false);

        // No step comes between the switch and these checks, so the source must stop inside the
        // call itself. The ambience loop goes as well, since it plays on the effects channel.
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
    public void Switching_to_the_value_it_already_has_neither_plays_nor_stops(SoundType type, bool value)
    {
        // Both switches start at the value that is set again below. With false no start loop ever
        // begins, so the expected count is 0; with true both begin, giving 2.
        using var fx = new SoundFixture(musicOn: value, effectsOn: value);
        fx.Host.Step();
        var loopsBefore = fx.Looping;

        fx.Manager.SetSoundTypeOnOff(type, value);
        fx.Host.Step();

        Assert.Equal(loopsBefore, fx.Looping);
        Assert.Equal(value ? 2 : 0, loopsBefore.Length);
    }

    [Fact]
    public void Reset_audio_plays_the_music_once_only_when_its_loop_is_not_running()
    {
        using var fx = new SoundFixture();
        fx.Host.Step();

        // The returned task is already complete, and nothing is played because the music loop is
        // still running.
        Assert.True(fx.Manager.ResetAudio().IsCompletedSuccessfully);
        Assert.Empty(fx.Playing);

        fx.Manager.Stop("bkg_music_B");
        // With the loop stopped, the music comes back as a one-shot: it lands in the playing list
        // and its source does not loop.
        fx.Manager.ResetAudio();
        Assert.Equal(["bkg_music_B"], fx.Playing);
        Assert.False(fx.Manager.playingAudioSources[0].audioSource.Loop);
    }

    [Fact]
    public void Vibration_and_particle_switches_are_stored()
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

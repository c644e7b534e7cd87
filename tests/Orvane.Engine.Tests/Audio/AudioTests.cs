/*
 * Checks sound playback through scene objects without real audio output. Sources play on a music
 * or an effects channel, and the recording backend lists each play, stop and volume call as text,
 * which the tests compare in order. Time moves only when a test steps the headless host, so clip
 * ends and delayed starts are exact. The later tests read clip lengths from small WAV and Ogg
 * files built byte by byte here. The backend factory is static and is put back after each test.
 */
using System.Buffers.Binary;
using System.Text;
using Orvane.Engine.Assets;
using Orvane.Engine.Audio;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Saved before a test can replace the factory, so Dispose can restore it for the tests that
    /// follow.
    /// </summary>
    private readonly Func<IAudioBackend> _oldFactory = AudioSystem.BackendFactory;
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        AudioSystem.BackendFactory = _oldFactory;
        _host.Dispose();
    }

    /// <summary>
    /// The cast holds only while the recording backend is current, so the test that installs the
    /// null backend must not use this.
    /// </summary>
    private static RecordingAudioBackend Recorder => (RecordingAudioBackend)AudioSystem.Current.Backend;

    /// <summary>
    /// Makes a source on a scene object of its own and leaves it stopped, so a test sees only the
    /// calls it causes itself.
    /// </summary>
    private static AudioSource Source(string name, AudioClip clip, AudioChannel channel, bool loop = false)
    {
        var s = new SceneObject("sound_" + name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Channel = channel;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_muted_channel_silences_its_sounds_and_leaves_the_other_channel_alone()
    {
        var music = Source("theme", AudioClip.Silent("theme", 30f), AudioChannel.Music, loop: true);
        var click = Source("click", AudioClip.Silent("click", 0.2f), AudioChannel.Effects);
        music.Play();
        AudioSystem.Current.Effects.Muted = true;
        click.Play();

        // A sound started on a muted channel is still handed to the backend, at volume 0, so that
        // unmuting can bring it in midway.
        Assert.Equal(new[] { "play theme 1 loop", "play click 0" }, Recorder.Calls);

        AudioSystem.Current.Music.Muted = true;
        AudioSystem.Current.Music.Muted = false;
        // Changing the volume of a muted channel sends nothing to the backend. The new value first
        // shows when the channel is unmuted, as "volume click 0.5".
        AudioSystem.Current.Effects.Volume = 0.5f;
        AudioSystem.Current.Effects.Muted = false;
        Assert.Equal(new[] { "play theme 1 loop", "play click 0", "volume theme 0", "volume theme 1", "volume click 0.5" }, Recorder.Calls);
    }

    [Fact]
    public void A_sound_stops_playing_after_its_length_unless_it_loops()
    {
        var click = Source("click", AudioClip.Silent("click", 0.25f), AudioChannel.Effects);
        var loop = Source("pencil", AudioClip.Silent("pencil", 0.25f), AudioChannel.Effects, loop: true);
        click.Play();
        loop.Play();
        // The clips last 0.25 s: after 0.2 s both still play, and after 0.3 s in total only the
        // looping one does.
        _host.StepSeconds(0.2f);
        Assert.True(click.IsPlaying);
        _host.StepSeconds(0.1f);
        Assert.False(click.IsPlaying);
        Assert.True(loop.IsPlaying);

        // Destroying the scene object must also stop its sound, since a loop would never end by
        // itself.
        EngineObject.DestroyImmediate(loop.SceneObject);
        Assert.Contains("stop pencil", Recorder.Calls);
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_silent_and_leaves_the_original_playing()
    {
        var theme = Source("theme", AudioClip.Silent("theme", 30f), AudioChannel.Music, loop: true);
        theme.Play();
        var copy = EngineObject.Instantiate(theme.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // Stopping and destroying the copy must not reach the sound the original started, so no
        // "stop theme" may be recorded.
        copy.Stop();
        EngineObject.DestroyImmediate(copy.SceneObject);
        Assert.True(theme.IsPlaying);
        Assert.DoesNotContain("stop theme", Recorder.Calls);
    }

    [Fact]
    public void A_delayed_start_waits_and_counts_as_playing_meanwhile()
    {
        var s = Source("fanfare", AudioClip.Silent("fanfare", 1f), AudioChannel.Effects);
        s.PlayDelayed(0.5f);
        // At 0.3 s the 0.5 s delay is still running: the source counts as playing but the backend
        // has heard nothing. The second step reaches 0.6 s and starts the sound.
        _host.StepSeconds(0.3f);
        Assert.True(s.IsPlaying);
        Assert.Empty(Recorder.Calls);
        _host.StepSeconds(0.3f);
        Assert.Equal(new[] { "play fanfare 1" }, Recorder.Calls);
    }

    [Fact]
    public void Without_a_sound_device_everything_is_a_silent_no_op()
    {
        // Set before the new host is made, so that the audio system in use for the rest of the
        // test has the null backend.
        AudioSystem.BackendFactory = () => new NullAudioBackend();
        using var host = new HeadlessHost();
        var s = Source("theme", AudioClip.Silent("theme", 5f), AudioChannel.Music, loop: true);
        s.Play();
        AudioSystem.Current.Music.Muted = true;
        host.Step(3);
        s.Stop();

        Assert.False(AudioSystem.Current.Backend.IsReady);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Clip_lengths_come_from_wav_and_ogg_headers()
    {
        // 4000 samples at 8000 per second last 0.5 s.
        var wav = Wav(rate: 8000, channels: 1, samples: 4000);
        Assert.Equal(0.5f, AudioClip.FromBytes("click", ".wav", wav)!.Length, 4);

        // 44100 samples at 22050 per second last 2 s. The total counts samples per channel, so
        // stereo does not halve it.
        var ogg = Ogg(rate: 22050, channels: 2, totalSamples: 44100);
        var clip = AudioClip.FromBytes("theme", ".ogg", ogg)!;
        Assert.Equal(2f, clip.Length, 4);
        Assert.Equal(2, clip.Channels);

        Assert.Null(AudioClip.FromBytes("junk", ".wav", Encoding.ASCII.GetBytes("not a wave file")));
    }

    [Fact]
    public void Clips_load_as_resources_by_path()
    {
        var old = ContentPaths.Root;
        var dir = Path.Combine(Path.GetTempPath(), "orvane-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "sounds"));
            File.WriteAllBytes(Path.Combine(dir, "sounds", "click.wav"), Wav(8000, 1, 800));
            ContentPaths.Root = dir;
            Assert.Equal(0.1f, Resources.Load<AudioClip>("sounds/click")!.Length, 4);
        }
        finally
        {
            // The clip is unloaded while the root still points to this folder; then the root is
            // restored and the folder deleted.
            Resources.UnloadUnusedAssets();
            ContentPaths.Root = old;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Builds a silent 16-bit PCM file: a 44-byte header followed by zeroed samples. For 4000 mono
    /// samples the data takes 8000 bytes and the file 8044.
    /// </summary>
    private static byte[] Wav(int rate, int channels, int samples)
    {
        var data = samples * channels * 2;
        var b = new byte[44 + data];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // The RIFF size leaves out the first 8 bytes of the file, hence 36 header bytes plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        // The format chunk is 16 bytes long, and the format code 1 after it means uncompressed
        // PCM.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    /// <summary>Two Ogg pages: the Vorbis identification header, then a last page carrying the sample count.</summary>
    private static byte[] Ogg(int rate, int channels, long totalSamples)
    {
        // A 27-byte page header, a segment table with one entry, and the 30-byte identification
        // packet, which therefore starts at offset 28.
        var first = new byte[27 + 1 + 30];
        Encoding.ASCII.GetBytes("OggS").CopyTo(first, 0);
        first[26] = 1;
        first[27] = 30;
        first[28] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(first, 29);
        // Inside the packet, the type byte, "vorbis" and a 4-byte version take 11 bytes; the
        // channel count follows, then the sample rate at 12.
        first[28 + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(first.AsSpan(28 + 12), rate);
        var last = new byte[27 + 1 + 4];
        Encoding.ASCII.GetBytes("OggS").CopyTo(last, 0);
        // Offset 6 holds the granule position, which for Vorbis on the last page is the total
        // number of samples per channel.
        BinaryPrimitives.WriteInt64LittleEndian(last.AsSpan(6), totalSamples);
        last[26] = 1;
        last[27] = 4;
        return first.Concat(last).ToArray();
    }
}

using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Sound;

/// <summary>Checks the shipped sound table and clips in content/sounds.</summary>
public sealed class PackagedSoundsTests
{
    [Fact]
    public void TableHoldsEveryIdTheGameAsksForWithItsClip()
    {
        using var log = Log.Capture();
        var table = SoundManager.LoadSoundTable();

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        string[] asked =
        [
            "bkg_music_B", "fireworks", "correct-click", "wrong-click", "LargeGameClick-Wrong", "shine-light",
            "open-letter", "level-firework", "level-complete", "item-click-error", "DrawLine-Pencil-Loop-Line",
            "DrawLine-Penci-Loop-Color", "DrawLine-Color-Select", "DrawLine-Tear", "DrawLine-Paint-Paper", "click",
        ];
        Assert.Empty(asked.Except(table.Select(s => s.id)));
        Assert.All(table, s =>
        {
            Assert.NotNull(s.audioClip);
            Assert.InRange(s.audioClip!.Length, 0.02f, 30f);
            Assert.InRange(s.clipVolume, 0.1f, 1f);
        });
        var music = Assert.Single(table, s => s.type == SoundType.Music);
        Assert.Equal("bkg_music_B", music.id);
        Assert.True(music.playAndLoopOnStart);
        Assert.InRange(music.audioClip!.Length, 20f, 30f);
    }

    [Fact]
    public void ShippedSoundsStayUnderThreeMegabytes()
    {
        var folder = ContentPaths.Combine("sounds");
        var total = Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length);
        Assert.InRange(total, 1, 3L * 1024 * 1024);
    }

    [Fact]
    public void MissingTableOrClipIsLoggedAndLeftOut()
    {
        using var log = Log.Capture();
        Assert.Empty(SoundManager.LoadSoundTable("sounds/NoSuchTable.json"));
        Assert.True(log.Contains("[SoundManager] Sound table not found: sounds/NoSuchTable.json", LogLevel.Error));

        Assert.Null(SoundClip.Load("sounds/no-such.wav"));
        Assert.True(log.Contains("SoundClip: file not found: sounds/no-such.wav", LogLevel.Error));
    }

    [Theory]
    [InlineData(44100 * 2, 44100, 0.5f)]     // 16-bit mono at 44.1 kHz: 44100 bytes are half a second
    [InlineData(22050 * 2, 22050 * 2 * 3, 3f)]
    public void WavLengthIsTheDataSizeOverTheByteRate(int byteRate, int dataBytes, float expected)
    {
        var wav = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(wav);
        "WAVE"u8.CopyTo(wav.AsSpan(8));
        "fmt "u8.CopyTo(wav.AsSpan(12));
        BitConverter.GetBytes(16).CopyTo(wav, 16);
        BitConverter.GetBytes(byteRate).CopyTo(wav, 28);
        "data"u8.CopyTo(wav.AsSpan(36));
        BitConverter.GetBytes(dataBytes).CopyTo(wav, 40);

        Assert.Equal(expected, SoundClip.WavLength(wav)!.Value, 3);
        Assert.Null(SoundClip.WavLength(wav.AsSpan(0, 36)));   // cut before its data chunk
        wav[0] = (byte)'X';
        Assert.Null(SoundClip.WavLength(wav));
    }
}

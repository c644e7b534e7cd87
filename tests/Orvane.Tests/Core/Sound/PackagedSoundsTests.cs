/*
 * Checks the real sound table and clips that SoundManager.LoadSoundTable reads from the content
 * folder, and how it reports what is missing. The first two tests look at the shipped files, so
 * they fail when content changes, not only code. The last one points ContentPaths.Root at a
 * temporary folder and must put it back, because the root is shared static state.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Sound;

/// <summary>Checks the shipped sound table and clips in content/sounds.</summary>
public sealed class PackagedSoundsTests
{
    [Fact]
    public void Table_holds_every_id_the_game_asks_for_with_its_clip()
    {
        using var log = Log.Capture();
        var table = SoundManager.LoadSoundTable();

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Ids are compared as exact text, so odd spellings here must match the table letter for
        // letter.
        string[] asked =
        [
            "bkg_music_B", "fireworks", "correct-click", "wrong-click", "LargeGameClick-Wrong", "shine-light",
            "open-letter", "level-firework", "level-complete", "item-click-error", "DrawLine-Pencil-Loop-Line",
            "DrawLine-Penci-Loop-Color", "DrawLine-Color-Select", "DrawLine-Tear", "DrawLine-Paint-Paper", "click",
        ];
        // Except leaves the asked ids that the table lacks. Extra table entries do not fail the
        // test.
        Assert.Empty(asked.Except(table.Select(s => s.id)));
        Assert.All(table, s =>
        {
            Assert.NotNull(s.audioClip);
            Assert.InRange(s.audioClip!.Length, 0.02f, 30f);
            Assert.InRange(s.clipVolume, 0.1f, 1f);
        });
        // Single also fails on a second music entry, so adding one means changing this test.
        var music = Assert.Single(table, s => s.type == SoundType.Music);
        Assert.Equal("bkg_music_B", music.id);
        Assert.True(music.playAndLoopOnStart);
        Assert.InRange(music.audioClip!.Length, 20f, 30f);
    }

    [Fact]
    public void Shipped_sounds_stay_under_three_megabytes()
    {
        var folder = ContentPaths.Combine("sounds");
        var total = Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length);
        // The upper limit is 3 × 1024 × 1024 = 3,145,728 bytes, and the lower limit of 1 makes an
        // empty folder fail. Only files directly in the folder are counted.
        Assert.InRange(total, 1, 3L * 1024 * 1024);
    }

    [Fact]
    public void Missing_table_or_clip_is_logged_and_left_out()
    {
        using var log = Log.Capture();
        Assert.Empty(SoundManager.LoadSoundTable("sounds/NoSuchTable.json"));
        Assert.True(log.Contains("[SoundManager] Sound table not found: sounds/NoSuchTable.json", LogLevel.Error));

        var root = Path.Combine(Path.GetTempPath(), "orvane-snd-" + Guid.NewGuid().ToString("N"));
        var previous = ContentPaths.Root;
        Directory.CreateDirectory(Path.Combine(root, "snd"));
        try
        {
            // The entry names a clip that is never written and gives no volume, which leads to the
            // null clip and the volume of 1 below.
            File.WriteAllText(Path.Combine(root, "snd", "Table.json"),
                """{ "soundInfos": [ { "id": "gone", "audioClip": "gone.wav", "type": "SoundEffect" } ] }""");
            ContentPaths.Root = root;

            var table = SoundManager.LoadSoundTable("snd/Table.json");

            // The entry itself stays in the table and only its clip is null, so users of the table
            // must expect that. The clip is looked up beside the table, hence snd/gone.wav in the
            // message.
            var entry = Assert.Single(table);
            Assert.Null(entry.audioClip);
            Assert.Equal(1f, entry.clipVolume);
            Assert.True(log.Contains("[SoundManager] Sound clip of \"gone\" not found or unreadable: snd/gone.wav", LogLevel.Error));
        }
        finally
        {
            ContentPaths.Root = previous;
            Directory.Delete(root, true);
        }
    }
}

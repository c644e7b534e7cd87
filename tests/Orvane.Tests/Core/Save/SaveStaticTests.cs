/*
 * Tests the SaveStatic store against real files in a temporary folder. InitSave opens the
 * document, Load binds typed records to its members, and Save returns the new text and leaves the
 * file to a background writer, so tests flush before they read it. The BeforeFileWrite hook holds
 * that writer to force overlapping saves. Document, loaded records and writer state are static, so
 * each test starts with a SaveFixture that resets them. Other tests damage, replace or block the
 * file and check what is kept beside it and whether saving goes on.
 */
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane.Tests.Core.Save;

public class SaveStaticTests
{
    [Fact]
    public void First_start_opens_an_empty_document_and_hands_out_the_defaults()
    {
        using var save = new SaveFixture();
        using var log = Log.Capture();
        SaveStatic.InitSave();
        Assert.Equal("{\n  \"IsInit\": 1\n}", SaveJson.Write(SaveStatic.SaveRaw));

        var progress = new GameMainSave();
        // With no member in the document, Load registers the very object it was given, so the
        // caller's reference is the live record.
        Assert.Same(progress, SaveStatic.Load(progress));
        Assert.True(log.Contains("SaveLoad:Add:GameMainSave"));
        Assert.False(File.Exists(save.SavePath)); // nothing is written until the first save
    }

    /// <summary>
    /// The first Load reads the member from the document and logs "Raw"; later ones find the object
    /// in SaveDict and log "Dict". The file's 4 differs from the default 1, which shows where the
    /// value came from.
    /// </summary>
    [Fact]
    public void A_second_load_returns_the_same_object_and_drops_the_new_default()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"GameMainSave\": {\"NormallGame\": {\"LevelCount\": 4}}}");
        SaveStatic.InitSave();
        using var log = Log.Capture();

        var first = SaveStatic.Load(new GameMainSave());
        var second = SaveStatic.Load(new GameMainSave());

        Assert.Same(first, second);
        Assert.Same(first, SaveStatic.Load<GameMainSave>());
        Assert.Equal(4, first.NormallGame.LevelCount);
        // The log shows the member as the document holds it, in compact form: the fields missing
        // from the file are not filled in.
        var raw = "{\"NormallGame\":{\"LevelCount\":4}}";
        Assert.True(log.Contains($"SaveLoad:Raw:GameMainSave:::{raw}:::{raw}"));
        Assert.True(log.Contains("SaveLoad:Dict:GameMainSave"));
    }

    /// <summary>
    /// Without a default, Load only looks among the records already loaded. It gives null here
    /// although the file has a GuideState member, so a record must first be loaded with a default.
    /// </summary>
    [Fact]
    public void Load_without_a_default_never_reads_the_document_nor_registers()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"GuideState\": {\"RATEUS\": true}}");
        SaveStatic.InitSave();
        Assert.Null(SaveStatic.Load<GuideState>());
        Assert.False(SaveStatic.SaveDict.ContainsKey("GuideState"));
    }

    [Fact]
    public void A_member_holding_null_counts_as_absent()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"SaveInfo\": null}");
        SaveStatic.InitSave();
        using var log = Log.Capture();
        var header = new SaveInfo { DataVersion = 3 };
        Assert.Same(header, SaveStatic.Load(header));
        Assert.True(log.Contains("SaveLoad:Add:SaveInfo"));
    }

    /// <summary>
    /// A loaded record is written anew from its object, so "Retired" and "OldMode", which have no
    /// member to land in, vanish, while fields absent from the file appear with their defaults.
    /// </summary>
    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_dropped_at_the_next_save()
    {
        using var save = new SaveFixture();
        save.WriteSave("""
            {"GameMainSave": {"NormallGame": {"LevelCount": 7, "Retired": 3}, "OldMode": {"a": 1}}}
            """);
        SaveStatic.InitSave();
        var progress = SaveStatic.Load(new GameMainSave());
        Assert.Equal(7, progress.NormallGame.LevelCount);
        Assert.Equal(0, progress.NormallGame.NowBigLevelIndex);
        Assert.Equal("", progress.ChallengeGame.FirstDay);

        SaveStatic.Save();
        save.Flush();
        var written = save.ReadSaveJson()["GameMainSave"]!.AsObject();
        Assert.Equal(["NormallGame", "ChallengeGame", "LargeGame"], written.Select(m => m.Key));
        Assert.Equal(["LevelCount", "NowBigLevelIndex", "NowBigLevelChildIndex"], written["NormallGame"]!.AsObject().Select(m => m.Key));
    }

    [Fact]
    public void The_default_save_has_this_exact_text()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        // Binds SaveInfo, GameSettingSave and CoinSave in that order. Records enter the document
        // as they are loaded, so the order of these calls is the order in the expected text.
        PlayerData.InitLocalPlayerData();
        SaveStatic.Load(new GameMainSave());
        SaveStatic.Load(new GuideState());

        var text = SaveStatic.Save();
        save.Flush();

        const string expected = """
            {
              "IsInit": 1,
              "SaveInfo": {
                "UId": null,
                "GameVersion": "1.4.2",
                "DataVersion": 0
              },
              "GameSettingSave": {
                "IsMusicOn": true,
                "IsSoundEffectsOn": true,
                "IsVibrationOn": true,
                "IsParticleeffectsOn": true,
                "ClickShareBtnCount": 0
              },
              "CoinSave": {
                "TotalHintsNum": 0,
                "TotalPuzzlesNum": 0
              },
              "GameMainSave": {
                "NormallGame": {
                  "LevelCount": 1,
                  "NowBigLevelIndex": 0,
                  "NowBigLevelChildIndex": 0
                },
                "ChallengeGame": {
                  "ChallengeDate": {},
                  "FirstDay": "",
                  "LastChallengeDay": ""
                },
                "LargeGame": {}
              },
              "GuideState": {}
            }
            """;
        Assert.Equal(expected, text);
        var bytes = File.ReadAllBytes(save.SavePath);
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(bytes));
        // 0xEF would be the first byte of a UTF-8 byte order mark; the file must start directly
        // with the JSON.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.DoesNotContain((byte)'\r', bytes);
    }

    [Fact]
    public void Members_keep_the_order_they_entered_the_document_and_foreign_records_survive_saves_unchanged()
    {
        using var save = new SaveFixture();
        // Numbers such as 1.50 and 2e3 would lose their spelling if they were parsed to a double
        // and written again.
        const string foreign = """
            {
              "ArchiveImage": {"zoom_005": 1718000000},
              "Weights": [1.50, 2e3, -0.0],
              "Nested": {"deep": [null, true, "é 漢字"]}
            }
            """;
        save.WriteSave("{\"UserPicArchive\": " + foreign + ", \"GuideState\": {\"RATEUS\": true}, \"IsInit\": 1}");
        SaveStatic.InitSave();
        var guide = SaveStatic.Load(new GuideState());
        guide["FIRST_CHALLENGE"] = true;
        SaveStatic.Load(new CoinSave()).TotalHintsNum = 2;

        string text = "";
        // Saving repeatedly shows that rewriting the document does not alter the foreign record
        // step by step.
        for (var i = 0; i < 3; i++) text = SaveStatic.Save();
        save.Flush();

        var document = JsonNode.Parse(text)!.AsObject();
        // Members already in the file keep their places, even with IsInit last; CoinSave is new
        // and goes to the end.
        Assert.Equal(["UserPicArchive", "GuideState", "IsInit", "CoinSave"], document.Select(m => m.Key));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(foreign), document["UserPicArchive"]));
        // Numbers of records this run never loaded keep their exact text.
        Assert.Contains("1.50", text);
        Assert.Contains("2e3", text);
        Assert.Contains("\"é 漢字\"", text);
        Assert.Equal(text, save.ReadSave());
    }

    /// <summary>
    /// Saves that arrive during a write are merged: the writer makes one more round with the newest
    /// text, and the texts in between never reach the disk.
    /// </summary>
    [Fact]
    public void Ten_saves_during_one_write_lead_to_exactly_one_more_write_of_the_latest_text()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        var coins = SaveStatic.Load(new CoinSave());
        var written = new List<string>();
        using var firstWriteStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        SaveStatic.BeforeFileWrite = text =>
        {
            // The hook runs on the writer's side while the test goes on, hence the lock around the
            // list.
            lock (written) written.Add(text);
            firstWriteStarted.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };

        coins.TotalHintsNum = 100;
        var firstText = SaveStatic.Save();
        // From here on the first text is already taken by the writer, so the ten saves below
        // cannot be merged into that write.
        Assert.True(firstWriteStarted.Wait(TimeSpan.FromSeconds(10)));
        string latest = "";
        for (var i = 1; i <= 10; i++)
        {
            coins.TotalHintsNum = 100 + i;
            latest = SaveStatic.Save();
            // ReSave marks that another round is due and does not count the saves: it is still 1
            // after the tenth.
            Assert.Equal(1, SaveStatic.ReSave);
        }
        release.Set();
        save.Flush();

        // Only the texts for 100 and 110 were written; 101 to 109 were replaced while they waited.
        Assert.Equal([firstText, latest], written);
        Assert.Equal(latest, save.ReadSave());
        Assert.Equal(110, save.ReadSaveJson()["CoinSave"]!["TotalHintsNum"]!.GetValue<int>());
        Assert.Equal(0, SaveStatic.Writing);
        Assert.Equal(0, SaveStatic.ReSave);
    }

    [Fact]
    public void A_save_after_the_writer_ended_starts_a_new_writer()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        var coins = SaveStatic.Load(new CoinSave());
        for (var i = 0; i < 50; i++)
        {
            coins.TotalPuzzlesNum = i;
            SaveStatic.Save();
            // Flushing at 0, 7, 14 and so on lets the writer finish there, so some saves start a
            // new writer while others may meet a busy one. The last value, 49, must win either
            // way.
            if (i % 7 == 0) save.Flush();
        }
        save.Flush();
        Assert.Equal(49, save.ReadSaveJson()["CoinSave"]!["TotalPuzzlesNum"]!.GetValue<int>());
    }

    [Fact]
    public void Override_writes_the_text_verbatim_keeps_a_backup_and_rebinds_only_the_player_data()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        var oldProgress = SaveStatic.Load(new GameMainSave());
        oldProgress.NormallGame.LevelCount = 9;
        var before = SaveStatic.Save();
        save.Flush();

        // The file is checked without a flush, so the override must have written it by the time it
        // returns.
        SaveStatic.OverrideSaveFile("{}");

        Assert.Equal("{}", save.ReadSave());
        // GameMainSave has left the dictionary. Code that still holds the old object would change
        // a record that is no longer saved, so it has to load again.
        Assert.Equal(["SaveInfo", "GameSettingSave", "CoinSave"], SaveStatic.SaveDict.Keys);
        var backup = Assert.Single(save.FilesBeside("backup"));
        Assert.Equal(before, File.ReadAllText(backup));

        // The old progress object is no longer the live one.
        var fresh = SaveStatic.Load(new GameMainSave());
        Assert.NotSame(oldProgress, fresh);
        Assert.Equal(1, fresh.NormallGame.LevelCount);

        SaveStatic.Save();
        save.Flush();
        // The replacement text was "{}", yet IsInit is back in first place: the store adds it to
        // the document in memory, not to the file the override wrote.
        Assert.Equal(["IsInit", "SaveInfo", "GameSettingSave", "CoinSave", "GameMainSave"], save.ReadSaveJson().Select(m => m.Key));
    }

    [Fact]
    public async Task Override_while_a_save_is_being_written_is_never_overwritten_by_the_old_text()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        SaveStatic.Load(new CoinSave()).TotalHintsNum = 5;
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the first write until release is set, so the override arrives while old text is
        // still on its way.
        SaveStatic.BeforeFileWrite = _ => { writing.Set(); release.Wait(TimeSpan.FromSeconds(10)); };
        SaveStatic.Save();
        Assert.True(writing.Wait(TimeSpan.FromSeconds(10)));
        var pending = SaveStatic.Save(); // waits for the writer's second round

        const string server = "{\"SaveInfo\": {\"UId\": \"u1\", \"GameVersion\": \"1.0\", \"DataVersion\": 40}}";
        var overriding = Task.Run(() => SaveStatic.OverrideSaveFile(server));
        // Gives the override time to start while the writer is held.
        Thread.Sleep(50);
        release.Set();
        // The time limit turns a deadlock between override and writer into a failed test.
        await overriding.WaitAsync(TimeSpan.FromSeconds(10));
        save.Flush();

        // Neither the held write nor the pending one may land after the override, so the file must
        // hold the server's text.
        Assert.Equal(server, save.ReadSave());
        // The save that never reached the file is the one kept as backup.
        Assert.Contains(save.FilesBeside("backup"), f => File.ReadAllText(f) == pending);
    }

    [Fact]
    public void Override_keeps_only_the_newest_backups()
    {
        using var save = new SaveFixture();
        // Enough rounds in one second that the copies are numbered past 9.
        const int rounds = SaveStatic.BackupsKept + 8;
        for (var i = 0; i < rounds; i++) SaveStatic.OverrideSaveFile("{\"Round\": " + i + "}");
        var kept = save.FilesBeside("backup").Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        // The first override finds no file to back up and the last text is the live save, so
        // backups are made of rounds 0 to rounds - 2. With rounds = BackupsKept + 8, the kept ones
        // start at round 7. Both sides are sorted as text, so the order of the file names does not
        // matter.
        var expected = Enumerable.Range(rounds - 1 - SaveStatic.BackupsKept, SaveStatic.BackupsKept)
            .Select(i => "{\"Round\": " + i + "}").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, kept);
    }

    /// <summary>
    /// Valid JSON is not enough: an array or a string at the root is as unreadable as an empty
    /// file. In each case the content is copied unchanged to a "corrupt" file, the store opens with
    /// a new document, and the next save works as usual.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"CoinSave\": {\"TotalHintsNum\": 3}, \"CoinSave\": {\"TotalHintsNum\": 4}")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void An_unreadable_file_is_kept_beside_and_the_game_opens_anyway(string content)
    {
        using var save = new SaveFixture();
        save.WriteSave(content);
        using var log = Log.Capture();

        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();

        Assert.True(log.Contains("SaveStatic.InitSave, GameSave.json is not a readable save", LogLevel.Error));
        var kept = Assert.Single(save.FilesBeside("corrupt"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Equal(1, SaveStatic.SaveRaw["IsInit"]!.GetValue<int>());
        SaveStatic.Save();
        save.Flush();
        Assert.True(save.ReadSaveJson().ContainsKey("SaveInfo"));
    }

    /// <summary>
    /// Only members that are complete at the top level are recovered. SaveInfo is cut off inside,
    /// so all of it is dropped, even the readable UId "u7", and UId comes out null.
    /// </summary>
    [Fact]
    public void A_torn_file_opens_with_the_complete_members_before_the_tear()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\n  \"IsInit\": 1,\n  \"CoinSave\": {\"TotalHintsNum\": 12, \"TotalPuzzlesNum\": 3},\n  \"SaveInfo\": {\"UId\": \"u7\", \"DataVer");
        using var log = Log.Capture();

        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();

        Assert.Equal(12, PlayerData.TotalHintsNum);
        Assert.Null(PlayerData.UId);
        Assert.True(log.Contains("opened the 2 complete member(s) that could be read: [IsInit, CoinSave]", LogLevel.Error));
        Assert.Single(save.FilesBeside("corrupt"));
    }

    /// <summary>
    /// Nothing follows the 12, so it may be the start of a longer number such as 123, and the
    /// member is left out.
    /// </summary>
    [Fact]
    public void A_cut_off_number_at_the_tear_is_not_taken()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"IsInit\": 1, \"Score\": 12");
        SaveStatic.InitSave();
        Assert.False(SaveStatic.SaveRaw.ContainsKey("Score"));
    }

    /// <summary>
    /// The damage is limited to the smallest part: SaveInfo is no object at all and falls back
    /// whole, while in NormallGame only LevelCount returns to its default 1 and NowBigLevelIndex
    /// keeps the file's 2.
    /// </summary>
    [Fact]
    public void A_member_of_the_wrong_shape_starts_from_its_default_and_the_file_is_kept()
    {
        using var save = new SaveFixture();
        const string original = "{\"SaveInfo\": 5, \"GameMainSave\": {\"NormallGame\": {\"LevelCount\": \"many\", \"NowBigLevelIndex\": 2}}}";
        save.WriteSave(original);
        SaveStatic.InitSave();
        using var log = Log.Capture();

        var header = new SaveInfo();
        Assert.Same(header, SaveStatic.Load(header));
        var progress = SaveStatic.Load(new GameMainSave());

        Assert.Equal(1, progress.NormallGame.LevelCount);
        Assert.Equal(2, progress.NormallGame.NowBigLevelIndex);
        Assert.True(log.Contains("SaveStatic.Load, SaveInfo could not be read", LogLevel.Error));
        Assert.True(log.Contains("GameMainSave.NormallGame.LevelCount: expected an integer, found \"many\"", LogLevel.Error));
        var kept = Assert.Single(save.FilesBeside("corrupt")); // one copy per run is enough
        Assert.Equal(original, File.ReadAllText(kept));
        Assert.Equal(original, save.ReadSave()); // the save itself is untouched until the next save
    }

    /// <summary>
    /// A temp file is what an interrupted write leaves behind. Opening deletes it and reads the
    /// save itself; the leftover is neither used nor treated as a corrupt save.
    /// </summary>
    [Fact]
    public void A_leftover_temp_file_never_loses_the_old_save()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"CoinSave\": {\"TotalHintsNum\": 8}}");
        File.WriteAllText(AtomicFile.TempPathFor(save.SavePath), "{\"CoinSave\": {\"TotalHi");

        SaveStatic.InitSave();
        Assert.Equal(8, SaveStatic.Load(new CoinSave()).TotalHintsNum);
        Assert.False(File.Exists(AtomicFile.TempPathFor(save.SavePath)));
        Assert.Empty(save.FilesBeside("corrupt"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_a_later_save_is_still_written()
    {
        using var save = new SaveFixture();
        // The store must be open before the folder takes the name: a folder found by InitSave
        // would turn saving off for the run, and no write would be tried.
        SaveStatic.InitSave();
        var coins = SaveStatic.Load(new CoinSave());
        Directory.CreateDirectory(save.SavePath); // the save's name is taken: every write fails
        using var log = Log.Capture();

        coins.TotalHintsNum = 1;
        var text = SaveStatic.Save();
        save.Flush();
        Assert.True(log.Contains("SaveStatic writer, cannot write GameSave.json", LogLevel.Error));
        // The failure touches only the file; the record in memory keeps its new value.
        Assert.Equal(1, SaveStatic.Load<CoinSave>()!.TotalHintsNum);
        Assert.Contains("\"TotalHintsNum\": 1", text);

        // With the name free again, the next save must get through, so a failed write may not
        // leave the writer marked as busy.
        Directory.Delete(save.SavePath);
        coins.TotalHintsNum = 2;
        SaveStatic.Save();
        save.Flush();
        Assert.Equal(2, save.ReadSaveJson()["CoinSave"]!["TotalHintsNum"]!.GetValue<int>());
    }

    [Fact]
    public void The_save_path_is_the_data_folder_followed_by_the_file_name()
    {
        using var save = new SaveFixture();
        Assert.Equal(save.Folder + "/GameSave.json", SaveStatic.SaveFilePath);
    }
}

/// <summary>
/// Covers saves that cannot be read at all, unlike damaged text, which is copied aside and
/// replaced. Here the store sets SavingOff and leaves the folder untouched for the run, while
/// records go on working in memory.
/// </summary>
public class SaveFileKindTests
{
    // Each case puts something in place of the save that cannot be read as one; the returned action undoes
    // whatever holds it (a lock) once the store is open.
    public static TheoryData<string> Kinds => new() { "folder", "pipe", "held file" };

    private static Action Prepare(SaveFixture save, string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(save.SavePath);
                return () => { };
            case "pipe":
                // Reading a pipe that nobody writes to would block. File.Exists is true for it, so
                // that check alone does not tell it from a normal save.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", save.SavePath)) mkfifo.WaitForExit();
                Assert.True(File.Exists(save.SavePath));
                return () => { };
            default:
                // A file this process may not read (as another user's file with mode 600 would be; the tests may
                // run as root, which reads anything, so an exclusive lock stands in for the missing right).
                save.WriteSave("{\"CoinSave\": {\"TotalHintsNum\": 41}}");
                // The returned action keeps the stream, and with it the lock, until the caller
                // releases it.
                var held = new FileStream(save.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                return held.Dispose;
        }
    }

    /// <summary>
    /// Lists each entry with its relative path and its length, or "dir", in a fixed order, so two
    /// states of the folder compare as plain strings. Contents are not compared, hence the extra
    /// check for the held file.
    /// </summary>
    private static string Describe(string folder) => string.Join("\n",
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(e => $"{Path.GetRelativePath(folder, e)} {(Directory.Exists(e) ? "dir" : new FileInfo(e).Length.ToString())}"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_save_that_cannot_be_read_is_left_as_it_is_and_the_game_plays_on_without_saving(string kind)
    {
        using var save = new SaveFixture();
        var release = Prepare(save, kind);
        var before = Describe(save.Folder);
        using var log = Log.Capture();

        // A pipe must not hold the start-up: opening has to come back on its own.
        await Task.Run(() =>
        {
            SaveStatic.InitSave();
            PlayerData.InitLocalPlayerData();
        }).WaitAsync(TimeSpan.FromSeconds(30));
        // The held file is readable from here on, but saving stays off: that was decided when the
        // store opened.
        release();

        Assert.NotNull(SaveStatic.SavingOff);
        Assert.True(log.Contains("it is left as it is, the game starts without it and saves nothing in this run", LogLevel.Error));
        SaveStatic.Load(new CoinSave()).TotalHintsNum = 5;
        // Save still builds and returns the text, with the 5 just set, although nothing is
        // written.
        var text = SaveStatic.Save();
        SaveStatic.OverrideSaveFile("{\"CoinSave\": {\"TotalHintsNum\": 6}}");
        SaveStatic.Save();
        save.Flush();

        Assert.Contains("\"TotalHintsNum\": 5", text);
        Assert.Equal(6, PlayerData.TotalHintsNum); // the replacement still takes over in memory
        Assert.True(log.Contains("SaveStatic.Save, progress is not saved in this run", LogLevel.Error));
        Assert.Equal(before, Describe(save.Folder)); // no temp file, no backup, nothing replaced
        if (kind == "held file") Assert.Equal("{\"CoinSave\": {\"TotalHintsNum\": 41}}", save.ReadSave());
    }

    /// <summary>
    /// SavingOff lasts until the store is opened again: Restart resets the static state and runs
    /// InitSave, which now finds no obstacle.
    /// </summary>
    [Fact]
    public void A_readable_save_after_one_that_was_not_saves_again()
    {
        using var save = new SaveFixture();
        Directory.CreateDirectory(save.SavePath);
        SaveStatic.InitSave();
        Assert.NotNull(SaveStatic.SavingOff);

        Directory.Delete(save.SavePath);
        save.Restart();
        Assert.Null(SaveStatic.SavingOff);
        SaveStatic.Load(new CoinSave()).TotalHintsNum = 3;
        SaveStatic.Save();
        save.Flush();
        Assert.Equal(3, save.ReadSaveJson()["CoinSave"]!["TotalHintsNum"]!.GetValue<int>());
    }
}

/*
 * Checks how player data is saved, uploaded and reconciled with the copy a server returns at
 * login. SavePlayerData only raises a flag; a later frame raises the version by one, writes the
 * save and sends one upload, so tests step the host before they look at results.
 * InitServerPlayerInfo compares data versions: the higher copy wins, equal ones change nothing,
 * and a missing server copy falls back on the local save if it belongs to the same account.
 * PlayerData and SaveStatic are static, so each test opens its own fixture first.
 */
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;

namespace Orvane.Tests.Core.Save;

public class PlayerDataTests
{
    /// <summary>
    /// The order matters: the fixture prepares the environment, InitSave opens the store, and only
    /// then can the player data be read from it. The caller owns the returned fixture and must
    /// dispose it.
    /// </summary>
    private static SaveFixture OpenStore()
    {
        var save = new SaveFixture();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        return save;
    }

    [Fact]
    public void Calls_in_one_frame_are_merged_into_one_save_and_one_upload_in_the_next_frame()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        host.Step();

        PlayerData.SavePlayerData();
        PlayerData.SavePlayerData();
        PlayerData.TotalHintsNum = 4; // changes after the request still reach the save
        PlayerData.SavePlayerData();
        Assert.True(PlayerData.OnSave);
        Assert.Empty(save.Host.Uploads);

        host.Step();
        Assert.False(PlayerData.OnSave);
        // Three requests raise the version once, because it is incremented when the save runs and
        // not when it is requested.
        Assert.Equal(1, PlayerData.DataVersion);
        var upload = Assert.Single(save.Host.Uploads);
        var sent = JsonNode.Parse(upload)!;
        Assert.Equal(1, sent["SaveInfo"]!["DataVersion"]!.GetValue<int>());
        Assert.Equal(4, sent["CoinSave"]!["TotalHintsNum"]!.GetValue<int>());

        // Further frames must not repeat the save, which shows that the request was cleared.
        host.Step(3);
        Assert.Single(save.Host.Uploads);
        // Flush completes pending writing before the file is read; the file must then hold exactly
        // the text that was uploaded.
        save.Flush();
        Assert.Equal(upload, save.ReadSave());
    }

    [Fact]
    public void A_request_made_during_a_frame_waits_for_the_next_frame()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        // The value -1 would remain if the callback never ran.
        var requestedInFrame = -1;
        host.World.Scheduler.NextFrame(() =>
        {
            requestedInFrame = Time.FrameCount;
            PlayerData.SavePlayerData();
        });

        host.Step();
        Assert.Equal(1, requestedInFrame);
        // The request came from inside frame 1, so it is still pending when that frame ends and is
        // served in frame 2.
        Assert.True(PlayerData.OnSave);
        host.Step();
        Assert.Single(save.Host.Uploads);
    }

    [Fact]
    public void A_request_after_the_save_ran_schedules_another()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        PlayerData.SavePlayerData();
        host.Step();
        PlayerData.SavePlayerData();
        host.Step();
        Assert.Equal(2, save.Host.Uploads.Count);
        Assert.Equal(2, PlayerData.DataVersion);
    }

    /// <summary>
    /// Empty, blank, the JSON null and unparsable text are treated alike, as no server copy. The
    /// local save is kept if its user id matches the login or was never set.
    /// </summary>
    [Theory]
    [InlineData("server-7", "")]
    [InlineData("server-7", "   ")]
    [InlineData("server-7", "null")]
    [InlineData("server-7", "{not json")]
    [InlineData(null, "")] // played offline first, then online for the first time
    public void With_no_server_copy_the_local_progress_is_kept_and_uploaded(string? localUid, string progress)
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        PlayerData.UId = localUid;
        SaveStatic.Load(new GameMainSave()).NormallGame.LevelCount = 8;
        PlayerData.DataVersion = 3;
        // Saving directly writes the file without raising the version, so the store still stands
        // at 3 when the login comes.
        var before = SaveStatic.Save();
        save.Flush();

        PlayerData.InitServerPlayerInfo("server-7", progress, firstLogin: false);
        host.Step();
        save.Flush();

        // The same save carries on, so nothing is set aside as a backup.
        Assert.Empty(save.FilesBeside("backup"));
        Assert.Equal(8, PlayerData.LevelCount);
        var upload = JsonNode.Parse(Assert.Single(save.Host.Uploads))!;
        Assert.Equal(8, upload["GameMainSave"]!["NormallGame"]!["LevelCount"]!.GetValue<int>());
        // The local version 3 is raised to 4 by the save that the login requested.
        Assert.Equal(4, upload["SaveInfo"]!["DataVersion"]!.GetValue<int>());
        // In the row with a null local id, the save takes over the id of the login.
        Assert.Equal("server-7", upload["SaveInfo"]!["UId"]!.GetValue<string>());
        Assert.Equal(8, save.ReadSaveJson()["GameMainSave"]!["NormallGame"]!["LevelCount"]!.GetValue<int>());
        Assert.NotEqual(before, save.ReadSave());
    }

    [Fact]
    public void With_no_server_copy_a_save_of_another_account_makes_way_for_a_new_player_and_names_its_backup()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        // An id that differs from the login is what separates this case from the one above, where
        // the progress was kept.
        PlayerData.UId = "someone-else";
        SaveStatic.Load(new GameMainSave()).NormallGame.LevelCount = 12;
        PlayerData.DataVersion = 3;
        var before = SaveStatic.Save();
        save.Flush();
        using var log = Log.Capture();

        PlayerData.InitServerPlayerInfo("server-7", "", firstLogin: false);

        Assert.True(log.Contains("PlayerData.InitServerPlayerData, 新玩家"));
        // The whole document is replaced by an empty object, while the backup holds the exact text
        // from before.
        Assert.Equal("{}", save.ReadSave());
        var backup = Assert.Single(save.FilesBeside("backup"));
        Assert.Equal(before, File.ReadAllText(backup));
        Assert.True(log.Contains($"PlayerData.InitServerPlayerData, the local save belongs to another account; starting a new player, the previous save is kept as {Path.GetFileName(backup)}", LogLevel.Warning));

        PlayerData.SavePlayerData();
        host.Step();
        save.Flush();
        var document = save.ReadSaveJson();
        // GameMainSave is absent from the list, so level 12 of the other account has not leaked
        // into the new player's save.
        Assert.Equal(["IsInit", "SaveInfo", "GameSettingSave", "CoinSave"], document.Select(m => m.Key));
        Assert.Equal("server-7", document["SaveInfo"]!["UId"]!.GetValue<string>());
    }

    [Fact]
    public void With_no_server_copy_and_a_save_never_written_the_player_starts_new_and_nothing_is_uploaded()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        // No save was written beforehand, so there is no progress to keep, upload or back up, even
        // though there is no server copy.
        PlayerData.InitServerPlayerInfo("server-7", "", firstLogin: true);
        host.Step(2);

        Assert.True(log.Contains("PlayerData.InitServerPlayerData, 新玩家"));
        Assert.Empty(save.Host.Uploads);
        Assert.Empty(save.FilesBeside("backup"));
        Assert.Equal("server-7", PlayerData.UId);
    }

    [Fact]
    public void A_newer_server_copy_replaces_the_local_save_without_an_upload()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        PlayerData.DataVersion = 5;
        SaveStatic.Save();
        save.Flush();
        const string server = """
            {"IsInit": 1, "SaveInfo": {"UId": "u1", "GameVersion": "1.0.0", "DataVersion": 7}, "CoinSave": {"TotalHintsNum": 9, "TotalPuzzlesNum": 2}}
            """;
        using var log = Log.Capture();

        PlayerData.InitServerPlayerInfo("u1", server, firstLogin: false);
        host.Step(3);

        Assert.True(log.Contains("PlayerData.InitServerPlayerData, local data version:5, server data version:7"));
        Assert.True(log.Contains("PlayerData.InitServerPlayerData, 玩家本地数据版本过低, 覆盖本地", LogLevel.Warning));
        // The server text is stored as received, spacing included, and not serialised again.
        Assert.Equal(server, save.ReadSave());
        // The values in memory must follow the file: 7 replaces 5 and the hints come from the
        // server copy.
        Assert.Equal(7, PlayerData.DataVersion);
        Assert.Equal(9, PlayerData.TotalHintsNum);
        Assert.Empty(save.Host.Uploads);
    }

    [Fact]
    public void A_newer_local_copy_is_uploaded_in_the_next_frame_one_version_higher()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        PlayerData.DataVersion = 7;
        using var log = Log.Capture();

        PlayerData.InitServerPlayerInfo("u1", "{\"SaveInfo\": {\"DataVersion\": 5}}", firstLogin: false);
        Assert.True(log.Contains("PlayerData.InitServerPlayerData, 玩家服务器数据版本过低", LogLevel.Warning));
        // The login only requests the save; the upload happens in the frame stepped next.
        Assert.Empty(save.Host.Uploads);
        host.Step();

        var upload = JsonNode.Parse(Assert.Single(save.Host.Uploads))!;
        // Local 7 beats server 5, and saving raises it to 8, so the server receives a higher
        // version than either side had.
        Assert.Equal(8, upload["SaveInfo"]!["DataVersion"]!.GetValue<int>());
    }

    /// <summary>
    /// These texts parse as JSON but offer no usable SaveInfo: it is missing, the root is an array,
    /// or it is a number. Unlike text that cannot be parsed, this is not taken as a missing copy,
    /// so neither side is overwritten.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"SaveInfo\": 3}")]
    public void A_server_copy_without_a_header_is_an_error_and_changes_nothing(string progress)
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        PlayerData.DataVersion = 4;
        var before = SaveStatic.Save();
        save.Flush();
        using var log = Log.Capture();

        PlayerData.InitServerPlayerInfo("u1", progress, firstLogin: false);
        host.Step(2);
        save.Flush();

        Assert.True(log.Contains("PlayerData.InitServerPlayerData, SaveInfo error", LogLevel.Error));
        Assert.Equal(before, save.ReadSave());
        Assert.Equal(4, PlayerData.DataVersion);
        Assert.Empty(save.Host.Uploads);
        Assert.Empty(save.FilesBeside("backup"));
    }

    [Fact]
    public void Equal_versions_change_nothing()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        PlayerData.DataVersion = 2;
        using var log = Log.Capture();
        PlayerData.InitServerPlayerInfo("u1", "{\"SaveInfo\": {\"DataVersion\": 2}}", firstLogin: false);
        host.Step(2);
        Assert.True(log.Contains("PlayerData.InitServerPlayerData, the newest data version"));
        Assert.Empty(save.Host.Uploads);
        // The version was set in memory only, so a file here could come only from the login
        // writing one.
        Assert.False(File.Exists(save.SavePath));
    }

    [Fact]
    public void The_server_user_id_wins_and_a_different_local_one_is_logged()
    {
        using var save = OpenStore();
        PlayerData.UId = "local-1";
        using var log = Log.Capture();
        PlayerData.InitServerPlayerInfo("server-2", "{\"SaveInfo\": {\"DataVersion\": 0}}", firstLogin: false);
        Assert.True(log.Contains("PlayerData.UpdatePlayerInfo, ambiguous UId:local-1, uid:server-2, use server uid:server-2 instead.", LogLevel.Error));
        Assert.Equal("server-2", PlayerData.UId);
        // The host's current user id has to follow as well, not just the one in the save.
        Assert.Equal("server-2", save.Host.CurUid);
    }

    [Fact]
    public void A_first_login_stamps_the_registration_time_of_the_ai_record()
    {
        using var save = OpenStore();
        var clock = new ManualClock(new DateTime(2026, 3, 1, 8, 15, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(clock: clock);
        PlayerData.InitServerPlayerInfo("u1", "{\"SaveInfo\": {\"DataVersion\": 0}}", firstLogin: true);
        var record = SaveStatic.Load<UserLevelSave>();
        Assert.NotNull(record);
        // No frame is stepped between the login and this check, so the stamp can be compared with
        // the clock exactly.
        Assert.Equal(clock.Now, record.RegisterTime);
        Assert.False(PlayerData.OnSave); // stamped, not saved
    }

    [Fact]
    public void A_switch_turned_off_and_saved_is_off_after_a_restart()
    {
        using var save = OpenStore();
        using var host = new HeadlessHost();
        PlayerData.IsMusicOn = false;
        PlayerData.SavePlayerData();
        host.Step();

        // Restart makes the switches come from what was saved, and the untouched sound switch
        // shows that only the music one was changed.
        save.Restart();
        Assert.False(PlayerData.IsMusicOn);
        Assert.True(PlayerData.IsSoundEffectsOn);
    }

    [Fact]
    public void LevelCount_reads_the_saved_progress_before_and_after_the_main_scene_loads_it()
    {
        using var save = new SaveFixture();
        // The file must be in place before InitSave, which reads it.
        save.WriteSave("{\"GameMainSave\": {\"NormallGame\": {\"LevelCount\": 6}}}");
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();

        // No GameMainSave has been loaded yet, so the level comes from the stored document. After
        // Load it comes from the live object, which is why 7 is seen below without a save.
        Assert.Equal(6, PlayerData.LevelCount);
        var progress = SaveStatic.Load(new GameMainSave());
        progress.NormallGame.LevelCount = 7;
        Assert.Equal(7, PlayerData.LevelCount);
    }

    [Fact]
    public void The_version_of_the_first_writer_is_kept()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"SaveInfo\": {\"UId\": \"u\", \"GameVersion\": \"0.9\", \"DataVersion\": 3}}");
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        // The stored version stays even though a save without a header reports 1.4.2, as the next
        // test shows.
        Assert.Equal("0.9", PlayerData.GameVersion);
        Assert.Equal(3, PlayerData.DataVersion);
    }

    [Fact]
    public void An_override_without_a_header_keeps_the_logged_in_user_and_the_old_version()
    {
        using var save = OpenStore();
        PlayerData.DataVersion = 11;
        save.Host.CurUid = "login-uid";
        // The new document has no SaveInfo, so the header is rebuilt: the id comes from the host's
        // logged-in user and the data version from the value held before the override. Falling
        // back to 0 would make the next login treat this save as older than the server copy.
        SaveStatic.OverrideSaveFile("{\"GuideState\": {\"RATEUS\": true}}");
        Assert.Equal("login-uid", PlayerData.UId);
        Assert.Equal(11, PlayerData.DataVersion);
        Assert.Equal("1.4.2", PlayerData.GameVersion);
    }
}

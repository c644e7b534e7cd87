using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The player's general data (save header, settings switches, wallet totals, normal-mode level count) and the
/// save that also reaches the game server: <see cref="SavePlayerData"/> merges every request made before the next
/// tween update into one save.
/// </summary>
public static class PlayerData
{
    private static SaveInfo saveInfo = new();
    private static GameSettingSave gameSettingSave = new();
    private static CoinSave coinSave = new();

    // The world whose loop runs the scheduled save, and the frame in which it was asked for.
    private static World? _saveWorld;
    private static int _saveRequestFrame;

    /// <summary>A save is scheduled and has not run yet.</summary>
    public static bool OnSave { get; private set; }

    /// <summary>The application side: login user id, version text and upload.</summary>
    public static IPlayerDataHost Host { get; set; } = new LocalPlayerDataHost();

    public static string? UId { get => saveInfo.UId; set => saveInfo.UId = value; }
    public static string? GameVersion { get => saveInfo.GameVersion; set => saveInfo.GameVersion = value; }
    public static int DataVersion { get => saveInfo.DataVersion; set => saveInfo.DataVersion = value; }

    /// <summary>The normal mode's level count of the live progress record.</summary>
    public static int LevelCount =>
        (SaveStatic.Load<GameMainSave>() ?? SaveStatic.Load(new GameMainSave())).NormallGame.LevelCount;

    public static bool IsMusicOn { get => gameSettingSave.IsMusicOn; set => gameSettingSave.IsMusicOn = value; }
    public static bool IsSoundEffectsOn { get => gameSettingSave.IsSoundEffectsOn; set => gameSettingSave.IsSoundEffectsOn = value; }
    public static bool IsVibrationOn { get => gameSettingSave.IsVibrationOn; set => gameSettingSave.IsVibrationOn = value; }
    public static bool IsParticleeffectsOn { get => gameSettingSave.IsParticleeffectsOn; set => gameSettingSave.IsParticleeffectsOn = value; }

    public static int ClickShareBtnCount { get => gameSettingSave.ClickShareBtnCount; set => gameSettingSave.ClickShareBtnCount = value; }

    public static int TotalHintsNum { get => coinSave.TotalHintsNum; set => coinSave.TotalHintsNum = value; }
    public static int TotalPuzzlesNum { get => coinSave.TotalPuzzlesNum; set => coinSave.TotalPuzzlesNum = value; }

    /// <summary>Binds the header, settings and wallet to the store's live records (the current objects are the defaults).</summary>
    public static void InitLocalPlayerData()
    {
        saveInfo = SaveStatic.Load(saveInfo);
        gameSettingSave = SaveStatic.Load(gameSettingSave);
        coinSave = SaveStatic.Load(coinSave);
        if (string.IsNullOrEmpty(saveInfo.GameVersion)) saveInfo.GameVersion = Host.GetApplicationVersion();
    }

    /// <summary>Gives the current header the user id of the running login, so a replacement document without a header keeps it.</summary>
    public static void ResetLocalPlayerData() => saveInfo.UId = Host.CurUid;

    /// <summary>Schedules one save for the next tween update; further calls until it runs are merged into it.</summary>
    public static void SavePlayerData()
    {
        var world = World.Current;
        // A save scheduled in a loop that no longer runs would never happen: schedule it again on this one.
        if (OnSave && ReferenceEquals(_saveWorld, world)) return;
        OnSave = true;
        _saveWorld = world;
        _saveRequestFrame = Time.FrameCount;
        world.GetService(static w => new SaveSystem(w));
    }

    private static void SaveAction()
    {
        saveInfo.DataVersion += 1;
        string text;
        try { text = SaveStatic.Save(); }
        finally { OnSave = false; }
        if (SaveStatic.Closed is not null) return;
        Host.SaveProgressToServer(text);
    }

    /// <summary>Takes over the server's user id and reconciles the local save with the server's copy.</summary>
    public static void InitServerPlayerInfo(string uid, string orvaneProgress, bool firstLogin)
    {
        var otherAccount = false;
        if (string.IsNullOrEmpty(saveInfo.UId))
        {
            saveInfo.UId = uid;
        }
        else if (saveInfo.UId != uid)
        {
            Log.Error("PlayerData.UpdatePlayerInfo, ambiguous UId:" + saveInfo.UId + ", uid:" + uid + ", use server uid:" + uid + " instead.");
            otherAccount = true;
            saveInfo.UId = uid;
        }
        Host.CurUid = saveInfo.UId;
        InitServerPlayerData(orvaneProgress, otherAccount);
        if (firstLogin) SaveStatic.Load(new UserLevelSave()).SetRegisterTime();
    }

    private static void InitServerPlayerData(string? progress, bool otherAccount)
    {
        JsonNode? parsed = null;
        var readable = true;
        if (!string.IsNullOrWhiteSpace(progress))
        {
            try { parsed = JsonNode.Parse(progress, documentOptions: SaveJson.DocumentOptions); }
            catch (JsonException) { readable = false; }
        }
        if (parsed is null)
        {
            if (!readable) Log.Warning("PlayerData.InitServerPlayerData, the server copy is not JSON; it counts as empty");
            // Nothing on the server to reconcile with (a new account, a server that lost its data, play that
            // began offline): the local progress stays and becomes the server's copy. Only a save that was
            // never written, or one of another account, makes way for a new player.
            if (saveInfo.DataVersion > 0 && !otherAccount)
            {
                Log.Info($"PlayerData.InitServerPlayerData, the server has no copy; keeping the local save (data version {saveInfo.DataVersion}) and uploading it");
                SavePlayerData();
                return;
            }
            Log.Info("PlayerData.InitServerPlayerData, 新玩家");
            var backup = SaveStatic.OverrideSaveFile("{}");
            if (backup is not null)
                Log.Warning($"PlayerData.InitServerPlayerData, the local save {(otherAccount ? "belongs to another account" : "holds no progress")}; starting a new player, the previous save is kept as {Path.GetFileName(backup)}");
            return;
        }

        if (parsed is not JsonObject document || document["SaveInfo"] is not JsonObject serverInfo)
        {
            Log.Error("PlayerData.InitServerPlayerData, SaveInfo error");
            return;
        }

        var server = ReadInt(serverInfo["DataVersion"]);
        Log.Info($"PlayerData.InitServerPlayerData, local data version:{saveInfo.DataVersion}, server data version:{server}");
        if (saveInfo.DataVersion < server)
        {
            Log.Warning("PlayerData.InitServerPlayerData, 玩家本地数据版本过低, 覆盖本地");
            SaveStatic.OverrideSaveFile(progress!);
        }
        else if (server < saveInfo.DataVersion)
        {
            Log.Warning("PlayerData.InitServerPlayerData, 玩家服务器数据版本过低");
            SavePlayerData();
        }
        else
        {
            Log.Info("PlayerData.InitServerPlayerData, the newest data version");
        }
    }

    private static int ReadInt(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return 0;
        if (v.TryGetValue<int>(out var i)) return i;
        return v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue) : 0;
    }

    /// <summary>Back to a fresh process: default records, nothing scheduled, the local host.</summary>
    internal static void Reset()
    {
        saveInfo = new SaveInfo();
        gameSettingSave = new GameSettingSave();
        coinSave = new CoinSave();
        OnSave = false;
        _saveWorld = null;
        _saveRequestFrame = 0;
        Host = new LocalPlayerDataHost();
    }

    /// <summary>Runs the scheduled save in the update phase of the frame after the request, where tweens update.</summary>
    private sealed class SaveSystem
    {
        public SaveSystem(World world)
        {
            world.AddSystem(LoopPhase.Update, "PlayerData.SavePlayerData", () =>
            {
                if (OnSave && ReferenceEquals(_saveWorld, world) && Time.FrameCount > _saveRequestFrame) SaveAction();
            });
        }
    }
}

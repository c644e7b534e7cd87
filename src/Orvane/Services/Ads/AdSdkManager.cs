using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The advertisement manager: placements by name with their gates (day cap, level, cool-down, the global
/// interstitial cool-down), the loaded interstitial and rewarded advertisements, the banner and the medium
/// rectangle. Callers name a placement; only this class talks to the advertisement network.
/// </summary>
public partial class AdSdkManager : SingletonComponent<AdSdkManager>
{
    /// <summary>The packaged placement table.</summary>
    public const string PlacementTablePath = "ads/AdItemConfig";

    /// <summary>One placement of the table.</summary>
    public sealed class AdItemConfig
    {
        public string Id { get; set; } = "";
        public string AdName { get; set; } = "";
        public int OpenLevel { get; set; }
        public float CoolTime { get; set; }
        public int TimesLimit { get; set; }

        /// <summary>When this placement's last show ended (UTC); memory only.</summary>
        public DateTime LastShowTime { get; set; } = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        public void ShowSuccess() => LastShowTime = Time.UtcNow;

        public bool IsCoolDown => (Time.UtcNow - LastShowTime).TotalSeconds > CoolTime;
    }

    /// <summary>The SDK key; a setting, never logged.</summary>
    public string AdSdkKey = "";

    /// <summary>The placement table (a JSON array of placements).</summary>
    public TextAsset? AdItemConfigJson;

    public Dictionary<string, AdItemConfig> AdItemConfigDict = new(StringComparer.Ordinal);

    /// <summary>Banner placement names marked as shown.</summary>
    public HashSet<string> BannerNowShow = new(StringComparer.Ordinal);

    /// <summary>When the last interstitial (or the rewarded advertisement shown in its place) finished; local time.</summary>
    public DateTime LastShowInterstitial = Time.Now;

    /// <summary>When the last medium rectangle was shown; local time.</summary>
    public DateTime LastShowMRECTime = Time.Now;

    public bool IsMRECReady;

    private bool _initStarted;

    /// <summary>Interstitials counted before one may be replaced by a rewarded advertisement (set by the A/B step).</summary>
    public static int ShowInterstitialMod { get; private set; } = DefaultInterstitialMod;

    /// <summary>Minimum seconds between two interstitials (set by the A/B step).</summary>
    public static int ShowInterstitialGlobalCD { get; private set; } = DefaultInterstitialGlobalCD;

    public const int DefaultInterstitialMod = 4;
    public const int DefaultInterstitialGlobalCD = 10;

    /// <summary>The fixed floor under the global interstitial cool-down.</summary>
    public const int InterstitialFloorSeconds = 10;

    public static void SetShowInterstitialMod(int mod) => ShowInterstitialMod = Math.Max(0, mod);

    public static void SetShowInterstitialGlobalCD(int seconds) => ShowInterstitialGlobalCD = Math.Max(0, seconds);

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        ShowInterstitialMod = DefaultInterstitialMod;
        ShowInterstitialGlobalCD = DefaultInterstitialGlobalCD;
    }

    private static AdNetwork Network => AdNetwork.Current;

    private static OrvaneSettings Settings => OrvaneSettings.Current;

    protected override void Awake()
    {
        base.Awake();
        if (AdSdkKey.Length == 0) AdSdkKey = Settings.AdSdkKey;
        AdItemConfigJson ??= Resources.Load<TextAsset>(PlacementTablePath);
    }

    protected override void OnDestroy()
    {
        // Its handlers would act on a manager that is gone; a new one registers its own.
        if (_initStarted) Network.RemoveAllHandlers();
        base.OnDestroy();
    }

    /// <summary>Set-up: reads the placement table and starts the network; once per manager.</summary>
    public void InitSdk()
    {
        if (_initStarted)
        {
            Log.Info("AdSdkManager.InitSdk, already started");
            return;
        }
        _initStarted = true;
        AdItemConfigDict = ReadPlacementTable(AdItemConfigJson?.Text);
        Network.VerboseLogging = AppManager.isDebug;
        Network.Initialize(AdSdkKey, OnSdkInitialized);
    }

    /// <summary>The placements by name; a text that is not such an array gives an empty table, a repeated name keeps its first row.</summary>
    internal static Dictionary<string, AdItemConfig> ReadPlacementTable(string? text)
    {
        var table = new Dictionary<string, AdItemConfig>(StringComparer.Ordinal);
        if (text is null)
        {
            Log.Warning("AdSdkManager.InitSdk, no placement table");
            return table;
        }
        JsonArray? rows;
        try { rows = JsonNode.Parse(text) as JsonArray; }
        catch (JsonException ex)
        {
            Log.Error("AdSdkManager.InitSdk, the placement table is not JSON: " + ex.Message);
            return table;
        }
        if (rows is null)
        {
            Log.Error("AdSdkManager.InitSdk, the placement table is not a JSON array");
            return table;
        }
        foreach (var node in rows)
        {
            if (node is not JsonObject row) continue;
            var config = new AdItemConfig
            {
                Id = Text(row, "Id"),
                AdName = Text(row, "AdName"),
                OpenLevel = (int)Number(row, "OpenLevel"),
                CoolTime = (float)Number(row, "CoolTime"),
                TimesLimit = (int)Number(row, "TimesLimit"),
            };
            if (config.AdName.Length == 0)
            {
                Log.Error("AdSdkManager.InitSdk, a placement without AdName is skipped: " + row.ToJsonString());
                continue;
            }
            if (!table.TryAdd(config.AdName, config)) Log.Error("AdSdkManager.InitSdk, placement repeated, first row kept: " + config.AdName);
        }
        return table;
    }

    private static string Text(JsonObject row, string name) =>
        row[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static double Number(JsonObject row, string name) =>
        row[name] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : 0;

    private void OnSdkInitialized()
    {
        if (!this.Alive()) return;
        RegisterInterstitialHandlers();
        RegisterRewardedHandlers();
        InitializeBannerAds();
        Network.SetUserId(AppManager.GetUId());
        LoadInterstitial();
        LoadRewardedAd();
    }

    // ---- lookups ----

    /// <summary>The placement's id, or the name itself when the table has none.</summary>
    public string GetAdPosId(string adPos) =>
        AdItemConfigDict.TryGetValue(adPos ?? "", out var c) && c.Id.Length > 0 ? c.Id : adPos ?? "";

    /// <summary>The placement's id as stored; the name itself (with an error log) when the table lacks it.</summary>
    public string GetAdIdByAdPos(string adPos)
    {
        if (AdItemConfigDict.TryGetValue(adPos ?? "", out var c)) return c.Id;
        Log.Error("GetAdIdByAdPos, cannot find config, adPos:" + adPos);
        return adPos ?? "";
    }

    // ---- gates ----

    private static int PlayerLevel => SaveStatic.Load(new UserLevelSave()).ShowAllLevel;

    private static UserShowAd ShowAd => SaveStatic.Load(new UserShowAd());

    public bool AdDayCountUnLock(string pos)
    {
        if (!AdItemConfigDict.TryGetValue(pos ?? "", out var c))
        {
            Log.Warning("广告检查:每日上限:广告点位未知");
            return false;
        }
        var today = ShowAd.GetTodayAdItemCount(pos!);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "广告检查:每日上限:{0}:{1}/{2}", pos, today, c.TimesLimit));
        return today < c.TimesLimit;
    }

    public bool AdLevelUnLock(string pos)
    {
        if (!AdItemConfigDict.TryGetValue(pos ?? "", out var c))
        {
            Log.Warning("广告检查:关卡限制:广告点位未知");
            return false;
        }
        var level = PlayerLevel;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "广告检查:关卡限制:{0}:{1}/{2}", pos, level, c.OpenLevel));
        return level >= c.OpenLevel;
    }

    public bool AdCoolDownUnLock(string pos)
    {
        if (!AdItemConfigDict.TryGetValue(pos ?? "", out var c))
        {
            Log.Warning("广告检查:冷却:广告点位未知");
            return false;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "广告检查:冷却:{0}:{1}s-{2}", pos, c.CoolTime,
            c.LastShowTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
        return c.IsCoolDown;
    }

    private bool AllGates(string pos) => AdDayCountUnLock(pos) && AdLevelUnLock(pos) && AdCoolDownUnLock(pos);

    /// <summary>A rewarded advertisement is loaded and the placement's gates pass.</summary>
    public bool IsRewardedAdReady(string pos)
    {
        var loaded = Network.IsRewardedReady(Settings.AdRewardedUnitId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "广告检查:填充:{0}:{1}", loaded, pos));
        return loaded && AllGates(pos);
    }

    private double SecondsSinceInterstitial => (Time.Now - LastShowInterstitial).TotalSeconds;

    public bool IsInterstitialReady(string pos)
    {
        var elapsed = SecondsSinceInterstitial;
        if (elapsed < ShowInterstitialGlobalCD)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "广告检查:全局CD:{0}:{1}", elapsed, ShowInterstitialGlobalCD));
            return false;
        }
        var loaded = Network.IsInterstitialReady(Settings.AdInterstitialUnitId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "广告检查:填充:{0}:{1}", loaded, pos));
        return loaded && IsInterstitialReadyWithOutFill(pos);
    }

    public bool IsInterstitialReadyWithOutFill(string pos)
    {
        var elapsed = SecondsSinceInterstitial;
        if (elapsed < InterstitialFloorSeconds)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "广告检查:全局CD:{0}:{1}", elapsed, InterstitialFloorSeconds));
            return false;
        }
        return AllGates(pos);
    }

    /// <summary>A rewarded advertisement is loaded, without any gate.</summary>
    public bool IsRewardedAdReadyGlobal() => Network.IsRewardedReady(Settings.AdRewardedUnitId);

    public bool IsReadyAd() => IsRewardedAdReadyGlobal();

    public bool GetRewardedAdReady() => IsRewardedAdReadyGlobal();

    // ---- placement text ----

    /// <summary>The compact JSON that travels with every advertisement shown.</summary>
    public static string BuildPlacement(string adPosId, bool withPlayLevel)
    {
        var record = SaveStatic.Load<UserLevelSave>();
        var o = new JsonObject
        {
            ["adPos"] = adPosId,
            ["level"] = record?.ShowAllLevel ?? 1,
        };
        if (withPlayLevel) o["playLevel"] = record is null ? 2 : record.ShowAllLevel + 1;
        o["version"] = AppManager.GetApplicationVersion();
        o["client_time"] = Utilities.SystemUtcTimeInSeconds.ToString(CultureInfo.InvariantCulture);
        o["isTest"] = AppManager.isDebug ? "1" : "0";
        return o.ToJsonString();
    }

    // ---- debugger and user ----

    public void ShowAdDebugger() => Invoke(nameof(_ShowAdDebugger), 1.5f);

    private void _ShowAdDebugger() => Network.ShowMediationDebugger();

    public void SetAdUserId(string userId) => Network.SetUserId(userId);
}

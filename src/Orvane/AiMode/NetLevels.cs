using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>
/// The AI mode's content service: which levels exist and in which order (the level configuration, the normal and
/// bonus lists, the challenge months), the downloads into the local level folder and the cache of level records
/// and their pictures. Everything runs on the main thread; the <c>Check...</c> operations are routines.
/// </summary>
public partial class NetLevels : SingletonComponent<NetLevels>
{
    /// <summary>One entry of a level list; the level's bundle file is <c>ImageName + "_" + MD5</c>.</summary>
    public struct LevelListObject
    {
        public string LevelId { get; set; }
        public string MD5 { get; set; }
        public string ImageName { get; set; }

        [JsonIgnore] public readonly string BundleFileName => ImageName + "_" + MD5;
    }

    /// <summary>One user group's lists as the level configuration gives them.</summary>
    public sealed record UserGroupConfig
    {
        public int Order { get; init; }
        public NormalLevelConfig Normal { get; init; } = new();
        public BonusLevelConfig Bonus { get; init; } = new();
        public ChallengeConfig Challenge { get; init; } = new();
    }

    public sealed record NormalLevelConfig
    {
        public string LevelListId { get; init; } = "";
    }

    public sealed record BonusLevelConfig
    {
        public string LevelListId { get; init; } = "";
        public int StratLevel { get; init; }
    }

    public sealed record ChallengeConfig
    {
        public string LevelListIdSuffix { get; init; } = "";
    }

    public const string LevelConfigFileName = "LevelConfig.json";
    public const string BasePath = "/orvane/assets";

    internal static readonly JsonSerializerOptions ListJson = new() { PropertyNameCaseInsensitive = false };
    internal static readonly JsonSerializerOptions IndentedJson = new() { WriteIndented = true };

    public string Platform = "Android";

    /// <summary>Content-server base addresses; every download uses the first.</summary>
    public string[] DataServerHists = [DefaultServer()];

    /// <summary>The player's user groups found in the level configuration, in the order applied.</summary>
    public static List<UserGroupConfig> CurrentUserGroupConfig { get; } = new();

    public static string GroupIdDefault = "7";
    public static string BonusGroupIdDefault = "bonus1";
    public static string ChallengeGroupSuffixDefault = "";

    public string[] NormalLevelList = [];
    public string[] BonusLevelList = [];

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        CurrentUserGroupConfig.Clear();
        GroupIdDefault = "7";
        BonusGroupIdDefault = "bonus1";
        ChallengeGroupSuffixDefault = "";
        RequestObserver = null;
        WebPool = new SemaphoreSlim(3, 3);
    }

    /// <summary>Current normal list group.</summary>
    public string GroupId = GroupIdDefault;

    /// <summary>Once true, <see cref="GroupId"/> no longer changes in this run.</summary>
    public bool GroupIdFinal;

    /// <summary>Current bonus list group.</summary>
    public string BonusGroupId = BonusGroupIdDefault;

    /// <summary>Current challenge month file suffix.</summary>
    public string ChallengeGroupSuffix = ChallengeGroupSuffixDefault;

    /// <summary>True once the normal list was loaded in this run.</summary>
    public bool Init;

    /// <summary>Every entry of every list loaded in this run; an id keeps its first entry.</summary>
    public Dictionary<string, LevelListObject> LevelFileInfo = new(StringComparer.Ordinal);

    private static string DefaultServer()
    {
        var baseUrl = OrvaneSettings.Current.ContentServerUrl;
        return (baseUrl.Length > 0 ? baseUrl.TrimEnd('/') : "http://127.0.0.1:5080") + BasePath;
    }

    // ---------------------------------------------------------------- routes and folders

    public static string TestRoute => AppManager.isDebug ? "Test" : "";
    public static string VersionRoute => Utilities.ApplicationVersion;
    public string ConfigPath => JoinRoute("config", Platform, VersionRoute, TestRoute);
    public string BundlePath => JoinRoute("bundle", Platform);
    public static string LevelDataPath => Path.Combine(PersistentData.Path, "level");

    /// <summary>The packaged starter files.</summary>
    public static string PackagedLevelPath => ContentPaths.Combine(Path.Combine("ai", "level"));

    internal static string JoinRoute(params string[] parts) => string.Join("/", parts.Where(p => !string.IsNullOrEmpty(p)).Select(p => p.Trim('/')));

    private static void EnsureLevelFolder() => Directory.CreateDirectory(LevelDataPath);

    private static string LocalFile(string fileName) => Path.Combine(LevelDataPath, fileName);

    // ---------------------------------------------------------------- group choice

    public void SetLevelList(string groupId, bool final)
    {
        if (GroupIdFinal || CurrentUserGroupConfig.Count == 0) return;
        if (!ContentNames.IsSafePart(groupId))
        {
            Log.Error("NetLevels:SetLevelList:BADNAME:" + groupId);
            return;
        }
        GroupId = groupId;
        GroupIdFinal = final;
    }

    public void SetBonusLevelList(string bonusLevelList)
    {
        if (CurrentUserGroupConfig.Count == 0) return;
        if (!ContentNames.IsSafePart(bonusLevelList))
        {
            Log.Error("NetLevels:SetBonusLevelList:BADNAME:" + bonusLevelList);
            return;
        }
        BonusGroupId = bonusLevelList;
    }

    public void SetChallengeGroupSuffix(string suffix)
    {
        if (CurrentUserGroupConfig.Count == 0) return;
        if (!ContentNames.IsSafePart(suffix, allowEmpty: true))
        {
            Log.Error("NetLevels:SetChallengeGroupSuffix:BADNAME:" + suffix);
            return;
        }
        ChallengeGroupSuffix = suffix;
    }

    // ---------------------------------------------------------------- lookups

    public string GetNormalLevelIdByIndex(int index)
    {
        if (NormalLevelList.Length == 0) return "";
        var i = index % NormalLevelList.Length;
        return NormalLevelList[i < 0 ? i + NormalLevelList.Length : i];
    }

    public string[] GetBonusLevelIds() => BonusLevelList;

    public Dictionary<string, string> GetLevelImageNames(IEnumerable<string> levelIds)
    {
        var wanted = levelIds.ToHashSet(StringComparer.Ordinal);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, entry) in LevelFileInfo)
            if (wanted.Contains(id)) result[id] = entry.ImageName;
        return result;
    }

    /// <summary>Adds usable entries to the level-file table; an entry whose names cannot be file names is logged and left out.</summary>
    private List<LevelListObject> Admit(IEnumerable<LevelListObject> entries, string source)
    {
        var kept = new List<LevelListObject>();
        foreach (var entry in entries)
        {
            var problem = ContentNames.EntryProblem(entry);
            if (problem is not null)
            {
                Log.Error($"NetLevels:LIST:SKIP:{source}:{problem}:{entry.LevelId}:{entry.ImageName}:{entry.MD5}");
                continue;
            }
            LevelFileInfo.TryAdd(entry.LevelId, entry);
            kept.Add(entry);
        }
        return kept;
    }

    /// <summary>A list file's entries; null (with the error logged) when it is not a JSON array of entries.</summary>
    private static List<LevelListObject>? ReadList(string path, string context)
    {
        try
        {
            var list = JsonSerializer.Deserialize<List<LevelListObject>>(File.ReadAllText(path), ListJson);
            if (list is null) throw new JsonException("null list");
            return list;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{context}:ERR:PARSE:{Path.GetFileName(path)}:{ex.Message}");
            return null;
        }
    }

    private static float Backoff(double baseSeconds, int attempt) =>
        (float)Math.Min(60, baseSeconds * Math.Pow(2, Math.Max(0, attempt)));
}

namespace Orvane.AI;

/// <summary>
/// The AI mode's content service; for now only its choice of level-list groups, which the login reply and the
/// A/B parameters steer. The setters act only for a player in a configured user group.
/// </summary>
public class NetLevels : SingletonComponent<NetLevels>
{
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

    /// <summary>The player's user groups found in the level configuration, in the order applied.</summary>
    public static List<UserGroupConfig> CurrentUserGroupConfig { get; } = new();

    public static string GroupIdDefault = "7";
    public static string BonusGroupIdDefault = "bonus1";

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        CurrentUserGroupConfig.Clear();
        GroupIdDefault = "7";
        BonusGroupIdDefault = "bonus1";
    }

    /// <summary>Current normal list group.</summary>
    public string GroupId = GroupIdDefault;

    /// <summary>Once true, <see cref="GroupId"/> no longer changes in this run.</summary>
    public bool GroupIdFinal;

    /// <summary>Current bonus list group.</summary>
    public string BonusGroupId = BonusGroupIdDefault;

    public void SetLevelList(string groupId, bool final)
    {
        if (GroupIdFinal || CurrentUserGroupConfig.Count == 0) return;
        GroupId = groupId;
        GroupIdFinal = final;
    }

    public void SetBonusLevelList(string bonusLevelList)
    {
        if (CurrentUserGroupConfig.Count == 0) return;
        BonusGroupId = bonusLevelList;
    }
}

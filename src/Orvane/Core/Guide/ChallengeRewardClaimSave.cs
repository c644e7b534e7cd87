namespace Orvane;

/// <summary>Claimed monthly challenge rewards, by month key "yyyy/MM".</summary>
public class ChallengeRewardClaimSave : Dictionary<string, bool>, ISaveDataBase
{
}

namespace Orvane;

/// <summary>Daily-challenge progress: levels completed per challenge day.</summary>
public class ChallengeGameState
{
    /// <summary>Day key to the number of that day's levels completed (0 once the day was opened).</summary>
    public Dictionary<string, int> ChallengeDate { get; set; } = new();

    /// <summary>Day key of the first challenge day the player started.</summary>
    public string FirstDay { get; set; } = "";

    /// <summary>The day ("yyyy/MM/dd") the lobby last marked when a challenge was started.</summary>
    public string LastChallengeDay { get; set; } = "";

    /// <summary>The count stored for the day, or null when the day has no entry.</summary>
    public int? GetDateProcess(string key) => ChallengeDate.TryGetValue(key, out var count) ? count : null;

    public void SetDateProcess(string key, int value) => ChallengeDate[key] = value;
}

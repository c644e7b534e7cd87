namespace Orvane;

/// <summary>Progress of the normal, challenge and large-level modes.</summary>
public class GameMainSave : ISaveDataBase
{
    /// <summary>Normal mode (stored as "NormallGame").</summary>
    public NormalGameState NormallGame { get; set; } = new();

    public ChallengeGameState ChallengeGame { get; set; } = new();

    public LargeLevelProcess LargeGame { get; set; } = new();
}

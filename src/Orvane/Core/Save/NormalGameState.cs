namespace Orvane;

/// <summary>Where the normal mode stands in its big levels.</summary>
public class NormalGameState
{
    /// <summary>1 plus the number of normal levels completed.</summary>
    public int LevelCount { get; set; } = 1;

    public int NowBigLevelIndex { get; set; }

    public int NowBigLevelChildIndex { get; set; }
}

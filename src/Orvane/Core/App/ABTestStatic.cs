namespace Orvane;

/// <summary>Holder of A/B variables with fixed defaults; nothing assigns other values yet.</summary>
public sealed class ABTestStatic
{
    public static ABTestStatic Instance { get; } = new();

    public ABTestData Data { get; set; } = new();
}

/// <summary>The A/B variables the level catalogue reads.</summary>
public sealed class ABTestData
{
    /// <summary>Comma-separated big-level ids that replace the first big levels; empty keeps the catalogue's own.</summary>
    public string GameFirstBigLevel { get; set; } = "";
    public string GameBkgMusic { get; set; } = "";
    public bool GameFreeHint { get; set; } = true;
    public int InsertDifficultyLevelDistance { get; set; }
}

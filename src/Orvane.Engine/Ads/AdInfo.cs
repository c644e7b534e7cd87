namespace Orvane.Engine.Ads;

/// <summary>What the advertisement SDK tells about a loaded advertisement.</summary>
public sealed record AdInfo
{
    public string AdUnitIdentifier { get; init; } = "";

    /// <summary>The advertisement's format as the SDK names it.</summary>
    public string AdFormat { get; init; } = "";

    public string NetworkName { get; init; } = "";

    public string NetworkPlacement { get; init; } = "";

    public string? Placement { get; init; }

    public string? DspName { get; init; }

    /// <summary>Expected revenue of one impression, in dollars.</summary>
    public double Revenue { get; init; }

    /// <summary>How sure the revenue is ("exact", "estimated", ...).</summary>
    public string RevenuePrecision { get; init; } = "";
}

namespace Orvane.Engine.Ads;

/// <summary>The advertisement SDK's account of a failed load: its own code and message, and what each network answered.</summary>
public sealed record AdErrorInfo
{
    public AdErrorCode Code { get; init; }

    public string? Message { get; init; }

    /// <summary>The networks asked, in the order they were asked; null when the load never reached them.</summary>
    public IReadOnlyList<AdNetworkResponse>? NetworkResponses { get; init; }
}

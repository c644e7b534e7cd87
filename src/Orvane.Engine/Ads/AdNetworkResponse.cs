namespace Orvane.Engine.Ads;

/// <summary>One network's answer within a failed load; any part may be missing.</summary>
public sealed record AdNetworkResponse
{
    public string? NetworkName { get; init; }

    public AdErrorCode? ErrorCode { get; init; }

    public string? ErrorMessage { get; init; }
}

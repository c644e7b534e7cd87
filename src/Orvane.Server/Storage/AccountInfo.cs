namespace Orvane.Server.Storage;

/// <summary>One stored account (one per device).</summary>
public sealed record AccountInfo(
    string Uid,
    string DeviceId,
    DateTimeOffset CreatedAt,
    DateTimeOffset LastLoginAt,
    int LoginCount,
    string LastLoginIp);

namespace Orvane.Server.Storage;

/// <summary>The server's copy of an account's save text.</summary>
public sealed record SaveCopy(string Uid, int DataVersion, string Progress, DateTimeOffset UpdatedAt);

namespace Orvane.Server.Storage;

/// <summary>One event report as it arrived; <see cref="Data"/> is the raw JSON text of the "data" field.</summary>
public sealed record ReceivedEvent(
    long Id,
    DateTimeOffset ReceivedAt,
    string Event,
    string Uid,
    string Afid,
    string Data);

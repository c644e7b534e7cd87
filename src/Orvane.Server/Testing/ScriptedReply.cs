namespace Orvane.Server.Testing;

/// <summary>
/// What a route does instead of (or before) its normal work. With no <see cref="Body"/>, status 200 and no abort,
/// the normal handler still answers after <see cref="Until"/> and <see cref="Delay"/>.
/// </summary>
public sealed record ScriptedReply
{
    public TimeSpan Delay { get; init; }
    public int StatusCode { get; init; } = 200;
    public string? Body { get; init; }
    public string ContentType { get; init; } = "application/json";

    /// <summary>The reply waits for this task before anything else, so a test can hold a request until it lets it go.</summary>
    public Task? Until { get; init; }

    /// <summary>Drops the connection without an answer (after the delay).</summary>
    public bool Abort { get; init; }

    internal bool ReplacesHandler => Abort || Body is not null || StatusCode != 200;

    public static ScriptedReply Json(string body) => new() { Body = body };
    public static ScriptedReply Status(int statusCode) => new() { StatusCode = statusCode, Body = "" };
    public static ScriptedReply Delayed(TimeSpan delay) => new() { Delay = delay };
    public static ScriptedReply Dropped() => new() { Abort = true };
    public static ScriptedReply HeldUntil(Task release) => new() { Until = release };
}

namespace Orvane;

/// <summary>How a request ended.</summary>
public enum HttpPostOutcome
{
    Success,
    /// <summary>No answer: refused, dropped, timed out, offline.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
    /// <summary>The answer could not be read.</summary>
    DataProcessingError,
}

/// <summary>The outcome of one form post.</summary>
public sealed class HttpPostResult
{
    private HttpPostResult(HttpPostOutcome outcome, byte[] bytes, string error, int statusCode)
    {
        Outcome = outcome;
        Bytes = bytes;
        Error = error;
        StatusCode = statusCode;
    }

    public HttpPostOutcome Outcome { get; }
    public bool Success => Outcome == HttpPostOutcome.Success;
    public byte[] Bytes { get; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
    public string Error { get; }
    /// <summary>HTTP status, 0 when none arrived.</summary>
    public int StatusCode { get; }

    public static HttpPostResult Succeeded(byte[] body, int statusCode) => new(HttpPostOutcome.Success, body, "", statusCode);

    public static HttpPostResult Failed(HttpPostOutcome outcome, string error, int statusCode) => new(outcome, [], error, statusCode);
}

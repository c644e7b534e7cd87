/*
 * Builds the JSON answer for both success and failure through one method, so the two have the same
 * shape.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Orvane.Server.Endpoints;

/// <summary>The JSON envelope every game and reporting route answers with: {code, message, data}.</summary>
internal static class Reply
{
    public static IResult Ok(JsonObject? data = null) => Envelope(ReplyCode.Ok, "ok", data);

    public static IResult Error(int code, string message) => Envelope(code, message, null);

    /// <summary>
    /// Errors also leave with HTTP status 200, so callers must look at code. Null data becomes {},
    /// not null.
    /// </summary>
    private static IResult Envelope(int code, string message, JsonObject? data)
    {
        var body = new JsonObject
        {
            ["code"] = code,
            ["message"] = message,
            ["data"] = data ?? new JsonObject(),
        };
        return Results.Text(body.ToJsonString(), "application/json", Encoding.UTF8);
    }
}

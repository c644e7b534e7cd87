/*
 * Maps HTTP routes onto the same TestControls that ScriptedReplyMiddleware consults, so another
 * process can steer and inspect the server. The GET routes return events, accounts and saves as
 * JSON, while the POST routes change the country or the scripts and answer 204, or 400 for input
 * they reject. A script must be posted before the request it should affect, because replies are
 * taken as a request arrives.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Server.Testing;

/// <summary>
/// The test controls over HTTP, for tests that drive another process (the desktop program under a virtual
/// display) against a standalone server started with --test-mode. Mapped only in test mode.
/// </summary>
internal static class TestEndpoints
{
    public const string Prefix = "/__test";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(WebApplication app)
    {
        var group = app.MapGroup(Prefix);
        group.MapGet("/events", (TestControls controls, string? @event) => Results.Json(controls.GetEvents(@event), Json));
        group.MapGet("/accounts", (TestControls controls) => Results.Json(controls.GetAccounts(), Json));
        group.MapGet("/saves", (TestControls controls) => Results.Json(controls.GetSaves(), Json));
        group.MapGet("/saves/{uid}", (TestControls controls, string uid) =>
            controls.GetSave(uid) is { } save ? Results.Json(save, Json) : Results.NotFound());
        group.MapPost("/country", async (HttpContext context, TestControls controls) =>
        {
            var form = await Endpoints.FormReader.TryReadAsync(context.Request);
            if (form is null)
                return Results.BadRequest();
            // A form without this field sets the country to an empty string.
            controls.Country = form["country"].ToString();
            return Results.NoContent();
        });
        group.MapPost("/script", async (HttpContext context, TestControls controls) =>
        {
            ScriptRequest? request;
            try
            {
                // An empty or malformed body throws JsonException, while the JSON literal null
                // parses and is caught by the check below.
                request = await JsonSerializer.DeserializeAsync<ScriptRequest>(context.Request.Body, Json, context.RequestAborted);
            }
            catch (JsonException)
            {
                return Results.BadRequest();
            }
            if (request is null || string.IsNullOrEmpty(request.Path))
                return Results.BadRequest();

            // Until stays null, as a task cannot travel in JSON. With only path and delayMs 500
            // given, status becomes 200 and body null, so the normal handler answers after half a
            // second.
            var reply = new ScriptedReply
            {
                Delay = TimeSpan.FromMilliseconds(request.DelayMs),
                StatusCode = request.StatusCode ?? 200,
                Body = request.Body,
                ContentType = request.ContentType ?? "application/json",
                Abort = request.Abort,
            };
            if (request.Once)
                controls.ScriptOnce(request.Path, reply);
            else
                controls.Script(request.Path, reply);
            return Results.NoContent();
        });
        group.MapPost("/script/clear", (TestControls controls, string? path) =>
        {
            // Without a path in the query this is null, which clears every route.
            controls.ClearScripts(path);
            return Results.NoContent();
        });
    }

    /// <summary>
    /// When omitted, delayMs is 0 and both flags are false; statusCode and contentType stay null so
    /// the handler can fill in defaults.
    /// </summary>
    private sealed record ScriptRequest(
        [property: JsonPropertyName("path")] string? Path,
        [property: JsonPropertyName("statusCode")] int? StatusCode,
        [property: JsonPropertyName("body")] string? Body,
        [property: JsonPropertyName("contentType")] string? ContentType,
        [property: JsonPropertyName("delayMs")] int DelayMs,
        [property: JsonPropertyName("abort")] bool Abort,
        [property: JsonPropertyName("once")] bool Once);
}

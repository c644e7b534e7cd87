/*
 * Takes event reports into the store and answers questions about A/B parameters and user groups
 * from the server options. Each handler first calls ReadKeyedFormAsync, which reads the form and
 * checks its "apiKey" field, and returns the ready-made refusal when no form comes back. Only
 * after that does it read its own fields, so a request without an accepted key changes nothing in
 * the store.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Orvane.Server.Hosting;
using Orvane.Server.Storage;

namespace Orvane.Server.Endpoints;

/// <summary>Event reports, A/B parameters and user groups. Every form carries the build's API key.</summary>
internal static class ReportingEndpoints
{
    private const string LogCategory = "Orvane.Server.Reporting";

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/eventReport", EventReportAsync);
        app.MapPost("/api/getAbParams", AbParamsAsync);
        app.MapPost("/api/getUserGroup", UserGroupAsync);
    }

    private static async Task<IResult> EventReportAsync(HttpContext context, ServerStore store, ServerState state,
        ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger(LogCategory);
        var (form, refusal) = await ReadKeyedFormAsync(context, state, logger);
        if (form is null)
            return refusal!;

        // Only the event name is required. A missing uid, afid or data reads as "" and is stored
        // like that.
        string eventName = form.Field("event");
        if (eventName.Length == 0)
            return Reply.Error(ReplyCode.BadRequest, "event required");

        string uid = form.Field("uid");
        string data = form.Field("data");
        store.AddEvent(eventName, uid, form.Field("afid"), data, DateTimeOffset.UtcNow);
        logger.LogInformation("Event {Event} from uid {Uid}", LogText.Safe(eventName), LogText.Safe(uid));
        // The event's data appears only at debug level, and LogText.Safe cuts it to 200 characters
        // there; the store gets the full text.
        logger.LogDebug("Event {Event} data {Data}", LogText.Safe(eventName), LogText.Safe(data));
        return Reply.Ok();
    }

    private static async Task<IResult> AbParamsAsync(HttpContext context, ServerState state,
        ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger(LogCategory);
        var (form, refusal) = await ReadKeyedFormAsync(context, state, logger);
        if (form is null)
            return refusal!;

        // Values travel as JSON strings: the game ignores parameters sent as numbers.
        var parameters = new JsonObject();
        foreach (var (name, value) in state.Options.AbParams)
            parameters[name] = value;

        logger.LogInformation("A/B parameters for uid {Uid}: {Count}", LogText.Safe(form.Field("uid")), parameters.Count);
        return Reply.Ok(new JsonObject
        {
            ["params"] = parameters,
            ["miss_params"] = new JsonArray(),
        });
    }

    private static async Task<IResult> UserGroupAsync(HttpContext context, ServerState state,
        ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger(LogCategory);
        var (form, refusal) = await ReadKeyedFormAsync(context, state, logger);
        if (form is null)
            return refusal!;

        // The groups come from the options alone: uid and type are logged but do not affect the
        // answer. With none configured, "groupIds" is an empty array.
        var groups = new JsonArray();
        foreach (string group in state.Options.UserGroups)
            groups.Add(group);

        logger.LogInformation("User groups for uid {Uid} ({Type}): {Count}",
            LogText.Safe(form.Field("uid")), LogText.Safe(form.Field("type")), groups.Count);
        return Reply.Ok(new JsonObject { ["groupIds"] = groups });
    }

    /// <summary>
    /// Exactly one half of the result is set: a form with no refusal, or a refusal with no form.
    /// The callers' refusal! relies on this, so a new exit here must keep to it.
    /// </summary>
    private static async Task<(IFormCollection? Form, IResult? Refusal)> ReadKeyedFormAsync(HttpContext context,
        ServerState state, ILogger logger)
    {
        var form = await FormReader.TryReadAsync(context.Request);
        if (form is null)
            return (null, Reply.Error(ReplyCode.BadRequest, "form expected"));
        // A form without the field gives "", which IsKnownKey rejects, so a missing key and a
        // wrong one get the same InvalidApiKey reply.
        if (!IsKnownKey(form.Field("apiKey"), state.Options))
        {
            // The key itself is never written to the log.
            logger.LogWarning("Reporting request to {Path} refused: unknown API key", LogText.Safe(context.Request.Path.Value));
            return (null, Reply.Error(ReplyCode.InvalidApiKey, "invalid apiKey"));
        }
        return (form, null);
    }

    /// <summary>
    /// Either of the two configured keys is enough, and the rest of the request is handled the same
    /// way whichever matched.
    /// </summary>
    private static bool IsKnownKey(string key, LocalServerOptions options) =>
        key.Length > 0 && (SameKey(key, options.ApiKey) || SameKey(key, options.ApiSandboxKey));

    /// <summary>
    /// An empty configured key matches nothing, which lets one of the two be left blank.
    /// FixedTimeEquals takes equally long for any two inputs of equal length, so timing does not
    /// show how many leading bytes were right; inputs of different length return false at once. The
    /// comparison is exact, case included: "Ab" does not match "ab".
    /// </summary>
    private static bool SameKey(string given, string expected) =>
        expected.Length > 0 && CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}

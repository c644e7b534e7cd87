/*
 * Answers GET requests below BasePath with a file from the content folder. Serve cuts the base
 * path off the request, has ContentPathResolver turn the rest into a full path, and tries
 * AiContentTree only when that file does not exist. A refused path gives 400, a missing file 404.
 */
using Microsoft.AspNetCore.StaticFiles;
using Orvane.Server.Content;

namespace Orvane.Server.Endpoints;

/// <summary>Level lists, configuration and bundles, served read-only from the content folder.</summary>
internal static class ContentEndpoints
{
    public const string BasePath = "/orvane/assets";

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static void Map(WebApplication app)
    {
        app.MapGroup(BasePath).MapGet("/{**path}", Serve);
    }

    private static IResult Serve(HttpContext context, ContentPathResolver resolver, AiContentTree ai, ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger("Orvane.Server.Content");
        // The raw path keeps encoded slashes ("%2F") as text, so they are refused rather than decoded later.
        string raw = context.Request.Path.Value ?? "";
        // The extra 1 skips the slash after the base path: "/orvane/assets/config/a.json" becomes
        // "config/a.json". The bare base path gives "", which Resolve refuses.
        string relative = raw.Length > BasePath.Length ? raw[(BasePath.Length + 1)..] : "";
        string? file = resolver.Resolve(relative);
        if (file is null)
        {
            logger.LogWarning("Content request refused: {Path}", LogText.Safe(raw));
            return Results.BadRequest();
        }
        // The exact file wins over the shared one: "bundle/x/a.bin" is tried before
        // "bundle/a.bin".
        if (!File.Exists(file) && ai.Map(relative) is { } shared && File.Exists(shared))
            file = shared;
        if (!File.Exists(file))
        {
            logger.LogInformation("Content not found: {Path}", LogText.Safe(relative));
            return Results.NotFound();
        }
        if (!ContentTypes.TryGetContentType(file, out string? contentType))
            contentType = "application/octet-stream";
        return Results.File(file, contentType);
    }
}

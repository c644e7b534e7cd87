/*
 * Handles the game's login, its advertisement settings and the upload of its save, plus a fixed
 * answer for timing. Login hands the store a new session id and returns it with the stored
 * progress; an upload must send that id back as "s", so a login has to come first. Each form
 * handler reads its body through FormReader and stops with BadRequest when that yields null.
 * Outcomes go out in the Reply envelope, with the reason for a refusal in its code.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Orvane.Server.Hosting;
using Orvane.Server.Storage;

namespace Orvane.Server.Endpoints;

/// <summary>Login, advertisement configuration, save upload and the speed probe.</summary>
internal static class GameServerEndpoints
{
    private const string LogCategory = "Orvane.Server.GameServer";

    public static void Map(WebApplication app)
    {
        app.MapPost("/User/login", LoginAsync);
        app.MapPost("/Game/getAdConfig", AdConfigAsync);
        app.MapPost("/Game/setOrvaneProgress", UploadProgressAsync);
        // The game only times this request and never reads the answer.
        app.MapMethods("/tools/check.php", ["GET", "POST"], () => Results.Text("ok", "text/plain"));
    }

    private static async Task<IResult> LoginAsync(HttpContext context, ServerStore store, ServerState state,
        ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger(LogCategory);
        var form = await FormReader.TryReadAsync(context.Request);
        if (form is null)
            return Reply.Error(ReplyCode.BadRequest, "form expected");

        // A field that is missing reads as "", so the length checks cover both absent and empty
        // values. "openid" wins when both names are sent; "deviceId" is only the fallback.
        string deviceId = form.Field("openid");
        if (deviceId.Length == 0)
            deviceId = form.Field("deviceId");
        if (deviceId.Length == 0)
            return Reply.Error(ReplyCode.BadRequest, "openid required");

        string ip = context.CallerAddress();
        // 32 hex digits carry 16 random bytes. The id comes from the cryptographic generator
        // because an upload is matched to its player by this id alone, with no device id or uid
        // beside it.
        string sessionId = RandomNumberGenerator.GetHexString(32, lowercase: true);
        LoginResult result = store.Login(deviceId, sessionId, ip, DateTimeOffset.UtcNow);
        string country = state.Country;

        // Only the length of the saved copy is logged, not its content. The version comes straight
        // from the form, so it passes through LogText.Safe first.
        logger.LogInformation("Login uid {Uid}, first login {First}, version {Version}, saved copy {Length} chars",
            result.Uid, result.FirstLogin, LogText.Safe(form.Field("version")), result.Progress.Length);

        // These keys are the wire format, so renaming one changes what the client receives. The
        // sessionId must be the same value that was given to the store above, or later uploads
        // would not match. loginType is 1 on a first login and 0 otherwise.
        var data = new JsonObject
        {
            ["roleInfo"] = new JsonObject { ["uid"] = result.Uid },
            ["orvaneProgress"] = result.Progress,
            ["loginType"] = result.FirstLogin ? 1 : 0,
            ["sessionId"] = sessionId,
            ["country"] = country,
            ["lastLoginIp"] = ip,
            ["auditState"] = state.Options.AuditState,
        };
        return Reply.Ok(data);
    }

    private static async Task<IResult> AdConfigAsync(HttpContext context, ServerState state)
    {
        var form = await FormReader.TryReadAsync(context.Request);
        if (form is null)
            return Reply.Error(ReplyCode.BadRequest, "form expected");

        // Builds one object per configured group, keyed by the group's name; with no groups
        // configured the reply holds an empty "ADGroup" object. The inner keys come from nameof,
        // so renaming a property of AdGroupSettings also renames the field in the reply.
        var groups = new JsonObject();
        foreach (var (name, group) in state.Options.AdGroups)
        {
            groups[name] = new JsonObject
            {
                [nameof(AdGroupSettings.InterstitialAdUnlockLevel)] = group.InterstitialAdUnlockLevel,
                [nameof(AdGroupSettings.InterstitialAdCD)] = group.InterstitialAdCD,
                [nameof(AdGroupSettings.BannerUnlockLevel)] = group.BannerUnlockLevel,
                [nameof(AdGroupSettings.RewardedAdUnlockLevel)] = group.RewardedAdUnlockLevel,
            };
        }
        return Reply.Ok(new JsonObject { ["ADGroup"] = groups });
    }

    /// <summary>
    /// Checks run from cheap to costly: readable form, session id present, save header, then the
    /// store, which decides on the session and the version. Nothing reaches the store until the
    /// first three pass.
    /// </summary>
    private static async Task<IResult> UploadProgressAsync(HttpContext context, ServerStore store,
        ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger(LogCategory);
        var form = await FormReader.TryReadAsync(context.Request);
        if (form is null)
        {
            logger.LogWarning("Save upload refused: not a readable form ({ContentType}, {Length} bytes)",
                LogText.Safe(context.Request.ContentType), context.Request.ContentLength?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unknown");
            return Reply.Error(ReplyCode.BadRequest, "form expected");
        }

        string progress = form.Field("progress");
        string sessionId = form.Field("s");
        if (sessionId.Length == 0)
        {
            logger.LogWarning("Save upload refused: no session id");
            return Reply.Error(ReplyCode.InvalidSession, "session id required");
        }

        // An empty progress skips the header check and goes on with version 0, so it is not
        // refused as InvalidSave. A text that is not empty must yield its data version here,
        // because the store compares that number with the stored one.
        int dataVersion = 0;
        if (progress.Length > 0 && !SaveHeader.TryReadDataVersion(progress, out dataVersion))
        {
            logger.LogWarning("Save upload refused: not a JSON object ({Length} chars)", progress.Length);
            return Reply.Error(ReplyCode.InvalidSave, "progress is not a JSON object");
        }

        UploadOutcome outcome = store.Upload(sessionId, progress, dataVersion, DateTimeOffset.UtcNow);
        switch (outcome.Status)
        {
            // This covers an id that was sent but not accepted by the store; a missing id was
            // answered earlier with the same code and another message.
            case UploadStatus.InvalidSession:
                logger.LogWarning("Save upload refused: session id is not the latest login's");
                return Reply.Error(ReplyCode.InvalidSession, "session expired, log in again");
            // With version 4 sent and 7 stored, the reply is StaleDataVersion and names both
            // numbers.
            case UploadStatus.StaleVersion:
                logger.LogWarning("Save upload refused for uid {Uid}: data version {Version} below stored {Stored}",
                    outcome.Uid, dataVersion, outcome.StoredVersion);
                return Reply.Error(ReplyCode.StaleDataVersion,
                    $"data version {dataVersion} is lower than the stored {outcome.StoredVersion}");
            case UploadStatus.Deleted:
                logger.LogInformation("Save copy of uid {Uid} deleted", outcome.Uid);
                return Reply.Ok();
            // Any status without a case of its own is logged and answered as a stored save, so a
            // new refusal status needs its own case above.
            default:
                logger.LogInformation("Save copy of uid {Uid} stored, data version {Version}, {Length} chars",
                    outcome.Uid, dataVersion, progress.Length);
                return Reply.Ok();
        }
    }
}

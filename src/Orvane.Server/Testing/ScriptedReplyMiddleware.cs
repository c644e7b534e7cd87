/*
 * Asks TestControls for a reply to each request outside the control prefix, then waits, drops the
 * connection, passes the request on or writes the scripted response, in that order.
 */
namespace Orvane.Server.Testing;

/// <summary>Applies scripted replies before routing; only added in test mode.</summary>
internal sealed class ScriptedReplyMiddleware
{
    private readonly RequestDelegate _next;
    private readonly TestControls _controls;

    public ScriptedReplyMiddleware(RequestDelegate next, TestControls controls)
    {
        _next = next;
        _controls = controls;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "";
        // Tested first, since TryTake uses up a queued reply and the control routes must stay
        // reachable whatever is scripted.
        if (path.StartsWith(TestEndpoints.Prefix, StringComparison.OrdinalIgnoreCase)
            || !_controls.TryTake(path, out ScriptedReply reply))
        {
            await _next(context);
            return;
        }

        // A client that leaves ends only this wait, not the task itself.
        if (reply.Until is { } until)
            await until.WaitAsync(context.RequestAborted);
        if (reply.Delay > TimeSpan.Zero)
            await Task.Delay(reply.Delay, context.RequestAborted);

        if (reply.Abort)
        {
            context.Abort();
            return;
        }
        if (!reply.ReplacesHandler)
        {
            await _next(context);
            return;
        }

        context.Response.StatusCode = reply.StatusCode;
        // Status(404) has an empty body, so it sends no content type.
        if (!string.IsNullOrEmpty(reply.Body))
        {
            context.Response.ContentType = reply.ContentType;
            await context.Response.WriteAsync(reply.Body, context.RequestAborted);
        }
    }
}

using System.Data.Common;

namespace Potemaru.Server.Api;

/// <summary>
/// Turns every failure of a request into a reply: refusals and malformed requests into their 4xx,
/// a database that cannot be reached into 503. Nothing escapes to take the process down.
/// </summary>
internal sealed class ErrorReplies(RequestDelegate next, ILogger<ErrorReplies> log)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        try
        {
            await next(ctx);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (RequestRefused e)
        {
            await RefuseAsync(ctx, e.Status, e.Message, e.RetryAfter);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own limits: a body over the limit is 413, other malformed requests 400.
            await RefuseAsync(ctx, e.StatusCode is >= 400 and < 500 ? e.StatusCode : 400,
                e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "request body too large" : "malformed request");
        }
        catch (Exception e) when (e is DbException or TimeoutException)
        {
            log.LogError(e, "Storage failed for {Path}", ctx.Request.Path.Value);
            await RefuseAsync(ctx, StatusCodes.Status503ServiceUnavailable, "storage unavailable, try again later", retryAfter: "5");
        }
    }

    static Task RefuseAsync(HttpContext ctx, int status, string reason, string? retryAfter = null)
    {
        if (ctx.Response.HasStarted) return Task.CompletedTask;
        ctx.Response.Clear();
        if (retryAfter is not null) ctx.Response.Headers.RetryAfter = retryAfter;
        return Reply.Refusal(ctx, status, reason);
    }
}

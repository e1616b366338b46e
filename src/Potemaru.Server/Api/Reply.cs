/*
 * Sends a complete reply in one write, with its type and length set first because headers can't
 * change once the body starts. Refusal sets the status, builds a small JSON object and goes out
 * through Text.
 */
using System.Text;

namespace Potemaru.Server.Api;

internal static class Reply
{
    public static Task Text(HttpContext ctx, string body, string contentType = Framing.JsonType)
    {
        ctx.Response.ContentType = contentType;
        var bytes = Encoding.UTF8.GetBytes(body);
        // The length counts UTF-8 bytes, not chars: "é" is one char but two bytes.
        ctx.Response.ContentLength = bytes.Length;
        return ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).AsTask();
    }

    public static Task Bytes(HttpContext ctx, byte[] body, string contentType)
    {
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = body.Length;
        return ctx.Response.Body.WriteAsync(body, ctx.RequestAborted).AsTask();
    }

    /// <summary>A refusal: the status and a short reason as JSON.</summary>
    public static Task Refusal(HttpContext ctx, int status, string reason)
    {
        ctx.Response.StatusCode = status;
        var sb = new StringBuilder("{");
        JsonText.AppendMember(sb, "error", reason, escapeBrackets: false);
        sb.Append('}');
        return Text(ctx, sb.ToString());
    }
}

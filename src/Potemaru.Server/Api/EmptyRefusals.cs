using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Routing.Patterns;
using Microsoft.AspNetCore.WebUtilities;

namespace Potemaru.Server.Api;

/// <summary>
/// Gives a refusal that left the pipeline without a body (routing's 404 for an unknown path or game
/// folder, a known endpoint asked with the wrong method) the {"error":"…"} body every refusal has.
/// </summary>
internal sealed class EmptyRefusals(EndpointDataSource endpoints, GameIds games)
{
    public static Task ReplyAsync(StatusCodeContext status) =>
        status.HttpContext.RequestServices.GetRequiredService<EmptyRefusals>().Reply(status);

    Task Reply(StatusCodeContext status)
    {
        var ctx = status.HttpContext;
        var code = ctx.Response.StatusCode;
        if (code is 404 or 405)
        {
            var allowed = AllowedMethods().GetValueOrDefault(ctx.Request.Path.Value ?? "");
            if (allowed is not null)
            {
                ctx.Response.Headers.Allow = string.Join(", ", allowed);
                return Api.Reply.Refusal(ctx, StatusCodes.Status405MethodNotAllowed, $"use {string.Join(" or ", allowed)} for this endpoint");
            }
            return Api.Reply.Refusal(ctx, StatusCodes.Status404NotFound, UnknownFolder(ctx) ? "unknown game folder" : "no such endpoint");
        }
        return Api.Reply.Refusal(ctx, code, ReasonPhrases.GetReasonPhrase(code).ToLowerInvariant() is { Length: > 0 } r ? r : "refused");
    }

    bool UnknownFolder(HttpContext ctx)
    {
        // "/sp_app/ID/…" with an ID that is not a configured game (the shared folder and the icons aside).
        var parts = (ctx.Request.Path.Value ?? "").Split('/');
        return parts is ["", "sp_app", var id, _, ..] && id is not ("kiwa_public_api" or "public_api")
               && !games.All.Contains(id);
    }

    Dictionary<string, string[]>? _allowed;

    /// <summary>Every literal path the server maps, with its methods; read once, after the endpoints are built.</summary>
    Dictionary<string, string[]> AllowedMethods() => _allowed ??= endpoints.Endpoints.OfType<RouteEndpoint>()
        .Where(e => e.RoutePattern.Parameters.Count == 0 && e.Metadata.GetMetadata<HttpMethodMetadata>() is not null)
        .GroupBy(e => "/" + string.Join("/", e.RoutePattern.PathSegments.Select(s => string.Concat(s.Parts.OfType<RoutePatternLiteralPart>().Select(p => p.Content)))),
            StringComparer.OrdinalIgnoreCase)
        .ToDictionary(g => g.Key, g => g.SelectMany(e => e.Metadata.GetMetadata<HttpMethodMetadata>()!.HttpMethods).Distinct().Order().ToArray(),
            StringComparer.OrdinalIgnoreCase);
}

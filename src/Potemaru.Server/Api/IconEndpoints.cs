using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Api;

/// <summary>Recommended-app icons, from the store, kept in memory after the first request.</summary>
internal static partial class IconEndpoints
{
    public const string Folder = "/sp_app/public_api/images/recommendApp/";

    public static void Map(WebApplication app)
    {
        var store = app.Services.GetRequiredService<IScoreStore>();
        // Cleared on `apps import` only by a restart; icons are small and few.
        var cache = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);

        app.MapGet(Folder + "{file}", async (HttpContext ctx, string file) =>
        {
            if (!file.EndsWith(".png", StringComparison.Ordinal) || !IconName().IsMatch(file[..^4]))
                throw RequestRefused.NotFound("no such icon");
            var name = file[..^4];
            if (!cache.TryGetValue(name, out var png))
            {
                png = await store.GetIconAsync(name, ctx.RequestAborted) ?? throw RequestRefused.NotFound("no such icon");
                if (cache.Count < 1000) cache[name] = png;
            }
            ctx.Response.Headers.CacheControl = "public, max-age=3600";
            await Reply.Bytes(ctx, png, "image/png");
        });
    }

    /// <summary>Icon names are plain file names: no path, no dots.</summary>
    public static bool IsIconName(string name) => IconName().IsMatch(name);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex IconName();
}

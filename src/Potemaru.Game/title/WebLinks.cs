/*
 * Checks an address with IsWebAddress before handing it to the app services; a refused one is only
 * logged.
 */
using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;

namespace Potemaru.Game.Title;

/// <summary>Opens addresses that came from outside (the server's lists) only when they are web pages.</summary>
internal static class WebLinks
{
    /// <summary>
    /// Null, relative or malformed text fails TryCreate and gives false, so Open can treat url as
    /// non-null after this check.
    /// </summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    public static void Open(Engine engine, string? url)
    {
        if (!IsWebAddress(url))
        {
            engine.Log("not opened (not an http or https address): " + url);
            return;
        }
        var app = engine.Services.Get<IAppServices>();
        if (app is null) engine.Log("no app services to open " + url);
        else app.OpenUrl(url!);
    }
}

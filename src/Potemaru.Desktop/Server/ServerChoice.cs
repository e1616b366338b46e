using Potemaru.Desktop.Hosting;
using Potemaru.Platform.Services;

namespace Potemaru.Desktop.Server;

/// <summary>
/// Which score server the game talks to: the one given by --server or by the settings file's "server"
/// key (a remote one), else the built-in server, started in this process.
/// </summary>
public sealed class ServerChoice
{
    /// <summary>The settings file's key for a remote server's address.</summary>
    public const string SettingKey = "server";

    private ServerChoice(string root, EmbeddedServer? embedded)
    {
        Root = root;
        Embedded = embedded;
    }

    /// <summary>The server root the game's client posts to (no trailing slash).</summary>
    public string Root { get; }

    /// <summary>The built-in server, or null when the game talks to a remote one.</summary>
    public EmbeddedServer? Embedded { get; }

    /// <summary>
    /// Picks the server; the built-in one gets its address now and is started by
    /// <see cref="EmbeddedServer.Begin"/>, and the web transfer's requests wait for that start. A bad
    /// address in the settings file is a <see cref="BadServerSettingException"/>.
    /// </summary>
    public static ServerChoice Open(string? commandLineServer, DesktopServices services)
    {
        string? remote = commandLineServer;
        if (remote is null && services.Settings.GetString(SettingKey) is { Length: > 0 } stored)
        {
            if (!TryRoot(stored, out remote))
                throw new BadServerSettingException(
                    $"The settings file {services.Settings.FilePath} has \"{SettingKey}\": \"{stored}\", which is not an absolute http or https address.");
        }
        if (remote is not null)
        {
            services.Log.Log("Score server: " + remote);
            return new ServerChoice(remote, null);
        }
        var embedded = EmbeddedServer.Create(DataFolders.UserData(), services.Log);
        services.Web.SendAfter(embedded.Started);
        return new ServerChoice(embedded.Root, embedded);
    }

    /// <summary>
    /// Reads a server address: absolute http or https with a host, no query or fragment; a trailing
    /// slash is dropped. A path is kept (a server behind a proxy's prefix).
    /// </summary>
    public static bool TryRoot(string text, out string root)
    {
        root = text.Trim().TrimEnd('/');
        return Uri.TryCreate(root, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0
            && uri.UserInfo.Length == 0;
    }
}

/// <summary>The settings file names a server address that cannot be used.</summary>
public sealed class BadServerSettingException(string message) : Exception(message);

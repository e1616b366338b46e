using Microsoft.AspNetCore.Builder;

namespace Potemaru.Server.Hosting;

/// <summary>How a host process (the desktop game, a test) starts the score server in itself.</summary>
public sealed class ScoreServerOptions
{
    /// <summary>Folder of the SQLite file; null keeps the configured one (by default the user's data folder, see <see cref="StorageSettings.DefaultDataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>A PostgreSQL connection string; null uses SQLite.</summary>
    public string? PostgreSQL { get; init; }

    /// <summary>Addresses to listen on; port 0 picks a free one (see <see cref="ScoreServerHandle.BaseUrl"/>).</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:0"];

    /// <summary>Null keeps the configured setting.</summary>
    public bool? RateLimiting { get; init; }

    /// <summary>Further settings by configuration key ("Limits:MaxRequestBodyBytes" = "4096"); they win over all others.</summary>
    public IReadOnlyDictionary<string, string?> Configuration { get; init; } = new Dictionary<string, string?>();

    /// <summary>Command-line style arguments, read as the executable reads them.</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>Last changes to the builder before the server is built, for example logging or a service replaced.</summary>
    public Action<WebApplicationBuilder>? ConfigureBuilder { get; init; }
}

namespace Potemaru.Server.Hosting;

/// <summary>
/// The settings, with the defaults used when nothing is configured (the desktop game hosts the
/// server without any appsettings file).
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Game ids served; each also gets its stage folder "/sp_app/{id}/".</summary>
    public string[] Games { get; set; } = ["gm4711"];

    public StorageSettings Storage { get; set; } = new();
    public LimitSettings Limits { get; set; } = new();
    public RateLimitSettings RateLimiting { get; set; } = new();
    public BenchSettings Bench { get; set; } = new();

    /// <summary>
    /// Addresses of the load balancers in front of this server. Only from them is X-Forwarded-For
    /// taken as the client's address (for the rate limits); empty trusts no one.
    /// </summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>How often each process looks up the maintenance state in the database.</summary>
    public double MaintenanceRefreshSeconds { get; set; } = 2;
}

public sealed class StorageSettings
{
    /// <summary>Folder of the SQLite file (also `--data DIR`); by default the user's data folder, never the working folder.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder;

    /// <summary>
    /// "potemaru-server" in the user's data folder: ~/.local/share (or $XDG_DATA_HOME) on Linux,
    /// ~/Library/Application Support on macOS, %LOCALAPPDATA% on Windows.
    /// </summary>
    public static string DefaultDataFolder
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            // Without a home folder (some service accounts) the working folder is the only place left.
            return string.IsNullOrEmpty(root) ? Path.GetFullPath("data") : Path.Combine(root, "potemaru-server");
        }
    }

    /// <summary>When set, PostgreSQL is used instead of SQLite (also ConnectionStrings:PostgreSQL).</summary>
    public string? PostgreSQL { get; set; }
}

public sealed class LimitSettings
{
    /// <summary>Kestrel's request body limit; its default is about 28 MB.</summary>
    public long MaxRequestBodyBytes { get; set; } = 16 * 1024;
    public int MaxFormValueLength { get; set; } = 4 * 1024;
    public int MaxFormFields { get; set; } = 16;
    public int MaxInfoLength { get; set; } = 2 * 1024;
    /// <summary>Stages kept in memory for GetBarrierData; stored stages never change.</summary>
    public int StageCacheEntries { get; set; } = 100_000;
    /// <summary>How long a ranking reply is reused; a better score posted to the same process drops it at once.</summary>
    public int RankingCacheMilliseconds { get; set; } = 1000;
    /// <summary>Clearing shots played at once; 0 takes half the processors.</summary>
    public int MaxConcurrentSimulations { get; set; }
    /// <summary>How long a submission waits for a free simulation before it is refused with 503.</summary>
    public int SimulationQueueMilliseconds { get; set; } = 10_000;
}

public sealed class RateLimitSettings
{
    public bool Enabled { get; set; } = true;
    public int RegisterPermits { get; set; } = 10;
    public int RegisterWindowSeconds { get; set; } = 60;
    public int SubmitPermits { get; set; } = 10;
    public int SubmitWindowSeconds { get; set; } = 60;
}

public sealed class BenchSettings
{
    /// <summary>Adds a bare "/hello" endpoint to compare the others against.</summary>
    public bool Hello { get; set; }
}

namespace Potemaru.Platform.Services;

/// <summary>Where the game keeps its files: the user's data folder and a cache folder.</summary>
public static class DataFolders
{
    /// <summary>Folder name used under the platform's data and cache roots.</summary>
    public const string AppFolderName = "potemaru";

    /// <summary>Environment variable that replaces the user data folder (tests, portable installs).</summary>
    public const string DataDirVariable = "POTEMARU_DATA_DIR";

    /// <summary>Environment variable that replaces the cache folder.</summary>
    public const string CacheDirVariable = "POTEMARU_CACHE_DIR";

    /// <summary>The user data folder (settings, log, the embedded server's database). Not created here.</summary>
    public static string UserData() => UserData(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>The cache folder for throw-away files. Not created here.</summary>
    public static string Cache() => Cache(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), OperatingSystem.IsMacOS());

    /// <summary>The folder of files shipped with the app next to its executable ("Assets").</summary>
    public static string ShippedAssets() => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The streaming-assets folder: files shipped unchanged with the app ("Assets/StreamingAssets").</summary>
    public static string StreamingAssets() => Path.Combine(ShippedAssets(), "StreamingAssets");

    internal static string UserData(Func<string, string?> env, bool linux)
    {
        if (Absolute(env(DataDirVariable)) is { } overridden)
            return overridden;
        if (linux)
        {
            // XDG says a relative value is invalid and must be ignored.
            string root = Absolute(env("XDG_DATA_HOME"))
                ?? Path.Combine(Home(env), ".local", "share");
            return Path.Combine(root, AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }

    internal static string Cache(Func<string, string?> env, bool linux, bool mac)
    {
        if (Absolute(env(CacheDirVariable)) is { } overridden)
            return overridden;
        if (linux)
        {
            string root = Absolute(env("XDG_CACHE_HOME")) ?? Path.Combine(Home(env), ".cache");
            return Path.Combine(root, AppFolderName);
        }
        if (mac)
            return Path.Combine(Home(env), "Library", "Caches", AppFolderName);
        return Path.Combine(Path.GetTempPath(), AppFolderName);
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    private static string Home(Func<string, string?> env) =>
        Absolute(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}

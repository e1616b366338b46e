using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;

namespace Potemaru.Platform.Services;

/// <summary>The real application services of the desktop.</summary>
public sealed class AppServices : IAppServices
{
    private readonly ILog _log;
    private readonly string _cacheFolder;
    private readonly Func<ProcessStartInfo, bool> _start;
    private int _quit;

    /// <summary>Creates the services.</summary>
    /// <param name="log">Where <see cref="Log"/> and the services' own lines go.</param>
    /// <param name="versionSource">Assembly whose informational version is <see cref="Version"/>; the entry assembly when null.</param>
    /// <param name="streamingAssets">Streaming-assets folder; the one next to the executable when null.</param>
    /// <param name="cacheFolder">Cache folder; the user's cache folder when null.</param>
    /// <param name="startProcess">Starts the browser hand-off; tests pass their own to see the command.</param>
    public AppServices(ILog log, Assembly? versionSource = null, string? streamingAssets = null,
        string? cacheFolder = null, Func<ProcessStartInfo, bool>? startProcess = null)
    {
        _log = log;
        Version = VersionOf(versionSource ?? Assembly.GetEntryAssembly() ?? typeof(AppServices).Assembly);
        StreamingAssetsPath = streamingAssets ?? DataFolders.StreamingAssets();
        _cacheFolder = cacheFolder ?? DataFolders.Cache();
        _start = startProcess ?? StartDetached;
    }

    /// <inheritdoc />
    public event Action? Quitting;

    /// <inheritdoc />
    public string Version { get; }

    /// <inheritdoc />
    public string StreamingAssetsPath { get; }

    /// <inheritdoc />
    public bool QuitRequested => Volatile.Read(ref _quit) != 0;

    /// <inheritdoc />
    public string TemporaryCachePath
    {
        get
        {
            try { Directory.CreateDirectory(_cacheFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write that follows fails and says so; the path itself is still the answer.
                _log.Log("cache folder unavailable: " + e.Message);
            }
            return _cacheFolder;
        }
    }

    /// <inheritdoc />
    public void Log(string line) => _log.Log(line);

    /// <inheritdoc />
    public void Quit()
    {
        if (Interlocked.Exchange(ref _quit, 1) == 0)
            Quitting?.Invoke();
    }

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            _log.Log("OpenUrl refused (not an http or https address): " + url);
            return false;
        }
        // The parsed, escaped form goes out, never the caller's raw text.
        var command = OpenCommand(uri.AbsoluteUri, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            if (_start(command))
                return true;
            _log.Log("OpenUrl failed: no browser started for " + uri.AbsoluteUri);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Log("OpenUrl failed: " + e.Message);
        }
        return false;
    }

    /// <summary>The host's clipboard writer; none until the host sets it.</summary>
    public Func<string, bool>? Clipboard { get; set; }

    /// <inheritdoc />
    public bool CopyText(string text)
    {
        if (Clipboard is { } clipboard && clipboard(text)) return true;
        _log.Log("CopyText failed: no clipboard");
        return false;
    }

    /// <inheritdoc />
    public bool OpenFolder(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            _log.Log("OpenFolder refused: " + path + ": " + e.Message);
            return false;
        }
        if (!Directory.Exists(full))
        {
            _log.Log("OpenFolder refused (no such folder): " + full);
            return false;
        }
        // The folder goes to the opener as its one argument, never through a shell.
        var command = OpenCommand(full, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        if (OperatingSystem.IsWindows())
        {
            command = new ProcessStartInfo("explorer.exe") { UseShellExecute = false };
            command.ArgumentList.Add(full);
        }
        try
        {
            if (_start(command)) return true;
            _log.Log("OpenFolder failed: nothing started for " + full);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Log("OpenFolder failed: " + e.Message);
        }
        return false;
    }

    /// <inheritdoc />
    public bool WriteAllBytes(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Log("WriteAllBytes failed: " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The command that opens <paramref name="absoluteUri"/>: the opener program with the address as its one argument, no shell.</summary>
    internal static ProcessStartInfo OpenCommand(string absoluteUri, bool windows, bool mac)
    {
        if (windows)
        {
            // The shell's URL handler is the only way there; the address is already validated.
            return new ProcessStartInfo(absoluteUri) { UseShellExecute = true };
        }
        var command = new ProcessStartInfo(mac ? "open" : "xdg-open") { UseShellExecute = false };
        command.ArgumentList.Add(absoluteUri);
        return command;
    }

    private static bool StartDetached(ProcessStartInfo command)
    {
        using var process = Process.Start(command);
        return process is not null || command.UseShellExecute;
    }

    private static string VersionOf(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // The build appends "+<source revision>"; players see the plain version.
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}

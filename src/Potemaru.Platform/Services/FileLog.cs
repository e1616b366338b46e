using System.Globalization;
using System.Text;

namespace Potemaru.Platform.Services;

/// <summary>The real log: each line to standard error and to "potemaru-0.log" in the data folder.</summary>
/// <remarks>
/// At start the logs of earlier runs move up one number (potemaru-0.log becomes potemaru-1.log ...)
/// and the oldest beyond <see cref="KeptRuns"/> is dropped, so the folder never grows.
/// </remarks>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>How many runs' log files are kept, this one included.</summary>
    public const int KeptRuns = 5;

    /// <summary>File part of a run's log name; the run number and ".log" follow.</summary>
    public const string FilePrefix = "potemaru-";

    /// <summary>Bytes written to one run's file before it stops growing.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter? _error;
    private StreamWriter? _file;
    private long _written;

    /// <summary>Opens this run's log in <paramref name="folder"/> (the user data folder when null).</summary>
    /// <param name="folder">Folder of the log files.</param>
    /// <param name="standardError">Where lines are echoed; <see cref="Console.Error"/> when null.</param>
    public FileLog(string? folder = null, TextWriter? standardError = null)
    {
        _error = standardError ?? Console.Error;
        folder ??= DataFolders.UserData();
        Path = System.IO.Path.Combine(folder, FilePrefix + "0.log");
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A game that cannot write its log still runs; the lines go to standard error only.
            _file = null;
            WriteError("log file unavailable: " + e.Message);
        }
    }

    /// <summary>Full path of this run's log file.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Log(string line)
    {
        line ??= "";
        lock (_gate)
        {
            WriteError(line);
            if (_file is null)
                return;
            try
            {
                string stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line;
                _written += Encoding.UTF8.GetByteCount(stamped) + 1;
                if (_written > MaxFileBytes)
                {
                    _file.WriteLine("(log file full; further lines go to standard error only)");
                    _file.Dispose();
                    _file = null;
                    return;
                }
                _file.WriteLine(stamped);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _file = null;
            }
        }
    }

    /// <summary>Closes the file; later lines go to standard error only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void WriteError(string line)
    {
        try { _error?.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private static void Rotate(string folder)
    {
        string Name(int run) => System.IO.Path.Combine(folder, FilePrefix + run.ToString(CultureInfo.InvariantCulture) + ".log");
        File.Delete(Name(KeptRuns - 1));
        for (int run = KeptRuns - 2; run >= 0; run--)
        {
            if (File.Exists(Name(run)))
                File.Move(Name(run), Name(run + 1), overwrite: true);
        }
    }
}

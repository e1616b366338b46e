/*
 * Puts a data folder in order before SQLite touches it, and turns a SqliteException from the start
 * into a reason an operator can act on. SqliteStore calls PrepareFolder first, then opens and
 * checks the file, and hands a SqliteException from those steps to Explain. PrepareFolder throws
 * its StartupRefused itself, while Explain and Damaged return one for the caller to throw. Nothing
 * is remembered between calls: the probes look at the disk when Explain runs, which is after the
 * failure.
 */
using Microsoft.Data.Sqlite;
using Potemaru.Server.Hosting;

namespace Potemaru.Server.Storage;

/// <summary>
/// Turns what can be wrong with a data folder or its SQLite file into one line that names the file and
/// what to do, instead of a stack trace. Permission questions are answered by trying, as the server's own user.
/// </summary>
internal static class SqliteFileCheck
{
    const string StartFresh = "restore it from a backup, or move it away to start with an empty database";

    /// <summary>The folder exists (made if need be) and the database path is not taken by a folder.</summary>
    public static void PrepareFolder(string folder, string dbPath)
    {
        // CreateDirectory would fail on such a path too, but only with a general message, so this
        // case is told apart first.
        if (File.Exists(folder))
            throw new StartupRefused($"The data folder {folder} is a file, not a folder: pass --data with a folder (it is made if missing).");
        try
        {
            // An existing folder passes without a test of write access; Explain finds that out
            // later with CanCreateIn.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupRefused($"The data folder {folder} cannot be made ({e.Message}): pass --data with a folder the server's user ({Environment.UserName}) may create or write.", e);
        }
        if (Directory.Exists(dbPath))
            throw new StartupRefused($"{dbPath} is a folder, not a database file: move it away, or pass --data with another folder.");
    }

    /// <summary>The reason in one line for a SQLite failure at start.</summary>
    public static StartupRefused Explain(SqliteException e, string dbPath)
    {
        var folder = Path.GetDirectoryName(dbPath)!;
        var user = Environment.UserName;
        // The first matching arm wins, so order matters: codes that settle the cause come before
        // the file probes, and 8 comes after them, so that a probe can name the file or folder at
        // fault. Code 14 on an existing file the user cannot read passes the numbered arms and
        // ends at "cannot be read".
        var message = e.SqliteErrorCode switch
        {
            _ when Directory.Exists(dbPath) => $"{dbPath} is a folder, not a database file: move it away, or pass --data with another folder.",
            26 => $"{dbPath} is not a SQLite database (damaged, or another kind of file): {StartFresh}.",
            11 => $"{dbPath} is damaged (SQLite: {Why(e)}): {StartFresh}.",
            13 => $"The disk of {dbPath} is full: free some space and start again.",
            5 or 6 => $"{dbPath} is locked by another process (SQLite: {Why(e)}): stop that process, or wait and start again.",
            _ when File.Exists(dbPath) && !CanOpen(dbPath, FileAccess.Read) =>
                $"{dbPath} cannot be read by the server's user ({user}): give that user read and write access to it (its owner or permissions).",
            _ when File.Exists(dbPath) && !CanOpen(dbPath, FileAccess.ReadWrite) =>
                $"{dbPath} is read-only for the server's user ({user}): give that user write access to it, or the server cannot store anything.",
            _ when !CanCreateIn(folder) =>
                $"The data folder {folder} is not writable by the server's user ({user}): SQLite needs to create {Path.GetFileName(dbPath)} (when missing) and its -wal and -shm files there; give that user write access, or pass --data with another folder.",
            8 => $"{dbPath} cannot be written (SQLite: {Why(e)}): give the server's user ({user}) write access to it and to its folder.",
            _ => $"{dbPath} cannot be used (SQLite error {e.SqliteErrorCode}: {Why(e)}): check the file and its disk, or {StartFresh}.",
        };
        return new StartupRefused(OneLine(message), e);
    }

    public static StartupRefused Damaged(string dbPath, string what) =>
        new(OneLine($"{dbPath} is damaged ({what}): {StartFresh}."));

    // "SQLite Error 11: 'database disk image is malformed'." -> "database disk image is malformed"
    static string Why(SqliteException e)
    {
        var m = e.Message;
        // First and last quote, so quotes inside the text survive. With fewer than two quotes, to
        // is not greater than from and the whole message is used.
        int from = m.IndexOf('\''), to = m.LastIndexOf('\'');
        return to > from ? m[(from + 1)..to] : m.TrimEnd('.');
    }

    static string OneLine(string s) => s.ReplaceLineEndings(" ");

    static bool CanOpen(string path, FileAccess access)
    {
        try
        {
            // FileMode.Open creates nothing, and the wide sharing lets the probe coexist with
            // handles others hold for writing.
            using var _ = new FileStream(path, FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool CanCreateIn(string folder)
    {
        try
        {
            // A fresh name with CreateNew cannot overwrite a file, and DeleteOnClose removes the
            // probe when it is disposed.
            using var _ = new FileStream(Path.Combine(folder, $".potemaru-probe-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

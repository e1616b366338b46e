namespace Potemaru.Server.Tests.Support;

/// <summary>
/// Permission bits do not stop root. A test that needs them to run as root runs the server as the user
/// "nobody" through setpriv; where that cannot be done it is skipped, with the reason.
/// </summary>
public static class Unprivileged
{
    public const string Setpriv = "/usr/bin/setpriv";
    public const int Nobody = 65534;

    /// <summary>The uid to run the server as, or null to run it as ourselves (we are not root).</summary>
    public static int? User => Environment.IsPrivilegedProcess ? Nobody : null;

    /// <summary>Null when permission rows can be checked for real here.</summary>
    public static string? SkipReason =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() ? "permission bits are a Unix matter"
        : Environment.IsPrivilegedProcess && !File.Exists(Setpriv)
            ? $"running as root, where permission bits do not stop reads or writes, and {Setpriv} is missing to run the server as another user"
        : null;

    private static readonly Lazy<string> ServerCopy = new(CopyServer);

    /// <summary>
    /// The server's dll in a copy of its folder that another user can reach: the test's own output may
    /// sit below a folder only we may enter (a clone in a private temp folder).
    /// </summary>
    public static string ServerDll(string dll) => Path.Combine(ServerCopy.Value, Path.GetFileName(dll));

    private static string CopyServer()
    {
        string from = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string to = Path.Combine(Path.GetTempPath(), "potemaru-server-copy-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories).Prepend(from))
            Directory.CreateDirectory(to + dir[from.Length..]);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, to + file[from.Length..]);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(to, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return to;
    }

    /// <summary>Hands a folder (and what is in it) to the user the server will run as.</summary>
    public static void GiveAway(string path)
    {
        if (User is not { } uid) return;
        foreach (var p in Directory.Exists(path) ? Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Prepend(path) : [path])
            Chown(p, uid);
    }

    static void Chown(string path, int uid)
    {
        using var p = System.Diagnostics.Process.Start("chown", [$"{uid}:{uid}", path]);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chown {uid} {path} failed");
    }
}

/// <summary>A theory whose rows need permission bits that really stop the server; see <see cref="Unprivileged"/>.</summary>
public sealed class PermissionTheoryAttribute : TheoryAttribute
{
    public PermissionTheoryAttribute()
    {
        if (Unprivileged.SkipReason is { } why) Skip = why;
    }
}

/// <summary>A theory about Linux behaviour (its folders, its permission bits); skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

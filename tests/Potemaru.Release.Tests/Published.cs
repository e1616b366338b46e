using System.Diagnostics;

namespace Potemaru.Release.Tests;

/// <summary>
/// The release folders made once for the whole run by tools/publish/publish.sh, as a player or an
/// operator gets them: the linux-x64 game and the linux-x64 server (the other platforms are the same
/// command with another runtime id, and too slow to make in every test run).
/// </summary>
public sealed class Published : IDisposable
{
    public Published()
    {
        Root = RepoRoot();
        Folder = Directory.CreateTempSubdirectory("potemaru-publish-").FullName;
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(Root, "tools/publish/publish.sh"), "--out", Folder, "linux-x64", "server" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (p.ExitCode != 0) Problem = $"publish.sh ended with {p.ExitCode}:\n{output.Result}\n{errors.Result}";
    }

    public string Root { get; }
    public string Folder { get; }

    /// <summary>Why publishing failed, or null.</summary>
    public string? Problem { get; }

    public string Game => Require(Path.Combine(Folder, "potemaru-linux-x64"));
    public string Server => Require(Path.Combine(Folder, "potemaru-server-linux-x64"));

    string Require(string folder)
    {
        Assert.True(Problem is null, Problem);
        Assert.True(Directory.Exists(folder), $"{folder} was not published");
        return folder;
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Potemaru.slnx"))) return d.FullName;
        throw new InvalidOperationException("Potemaru.slnx not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Publishing and the display are shared by every release test; they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<Published>, ICollectionFixture<Potemaru.Desktop.Tests.VirtualDisplay>
{
    public const string Name = "release";
}

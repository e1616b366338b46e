/*
 * Runs the server's command line to its exit and judges it by exit code, printed lines and files
 * left on disk. Help must succeed, an unknown command must fail with the usage, and the database
 * must land in the folder the settings select. Tests that touch storage work in a new folder and
 * delete it in a finally block, so a failed assertion still cleans up.
 */
using Potemaru.Server.Storage;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    public async Task Help_prints_the_usage_and_exits_0_without_starting_a_server(string word)
    {
        var (code, lines) = await ServerProcess.RunToExitAsync([word]);
        // The joined output doubles as the failure message, so a wrong exit code shows what the
        // server printed.
        var said = string.Join("\n", lines);
        Assert.True(code == 0, said);
        Assert.StartsWith("usage: potemaru-server", said);
        foreach (var part in new[] { "--data DIR", "--urls", "stages list", "maintenance on HH:MM", "export FILE" }) Assert.Contains(part, said);
        Assert.DoesNotContain("listening", said, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task An_unknown_command_prints_the_usage_and_exits_2()
    {
        // A folder of its own: the user's real data folder is none of a test's business.
        var folder = LiveServer.NewFolder();
        try
        {
            var (code, lines) = await ServerProcess.RunToExitAsync(["--data", folder, "stages", "burn"]);
            Assert.Equal(2, code);
            Assert.Contains(lines, l => l.StartsWith("usage: potemaru-server"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the database lands: never the working folder, by default the user's data folder.</summary>
    [LinuxTheory]
    [InlineData("default", ".local/share/potemaru-server")]
    [InlineData("XDG_DATA_HOME", "xdg/potemaru-server")]
    [InlineData("Storage__DataFolder", "chosen")]
    [InlineData("--data", "given")]
    public async Task The_data_folder_is_the_users_unless_a_setting_names_another(string how, string expected)
    {
        var root = LiveServer.NewFolder();
        try
        {
            // Home and work are siblings, so a database written below home cannot disturb the
            // check that work stays empty.
            var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
            var work = Directory.CreateDirectory(Path.Combine(root, "work")).FullName;
            var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
            List<string> args = ["stages", "list"];
            switch (how)
            {
                case "XDG_DATA_HOME": environment["XDG_DATA_HOME"] = Path.Combine(home, "xdg"); break;
                case "Storage__DataFolder": environment["Storage__DataFolder"] = Path.Combine(home, "chosen"); break;
                case "--data": args.AddRange(["--data", Path.Combine(home, "given")]); break;
            }
            var (code, lines) = await ServerProcess.RunToExitAsync(args, workingDirectory: work, environment: environment);
            Assert.True(code == 0, string.Join("\n", lines));
            // The first two rows expect a potemaru-server subfolder: XDG_DATA_HOME=home/xdg gives
            // home/xdg/potemaru-server. The last two name the folder itself, so --data home/given
            // puts the database directly in home/given.
            Assert.True(File.Exists(Path.Combine(home, expected, SqliteStore.FileName)), $"{how}: no database in {expected}");
            Assert.Empty(Directory.EnumerateFileSystemEntries(work));
        }
        finally
        {
            LiveServer.TryDelete(root);
        }
    }
}

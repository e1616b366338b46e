/*
 * Runs the real game as a separate process on the shared display and judges it from outside: by
 * its log lines, its exit code, its data folder and HTTP calls to the score server it starts.
 * Tests that get as far as a window wait for it and for the score server's log line, then end the
 * game by command or signal. They wait for the exit before looking at files or the port, which a
 * live process could still hold.
 */
using System.Net.Sockets;

namespace Potemaru.Desktop.Tests;

/// <summary>The game itself in the real window: which score server it plays on, and a clean end.</summary>
[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    private readonly VirtualDisplay _display;

    public GameWindowTests(VirtualDisplay display) => _display = display;

    [WindowFact]
    public void With_no_server_set_the_game_runs_its_own_and_quitting_leaves_nothing_behind()
    {
        var display = _display.Require();
        using var game = new GameProcess(display, "--commands");
        game.WaitFor("window", 60);
        string ready = game.WaitForLog("Score server ready at ", 60);
        // The address is the tail of the log line. The pattern below allows no trailing slash, so
        // the paths appended to root later join with exactly one.
        string root = ready[ready.IndexOf("http://", StringComparison.Ordinal)..].Trim();
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", root);
        string folder = Path.Combine(game.DataFolder, "server");
        Assert.Contains($"at {root}, its data in {folder}", game.WaitForLog("Score server: built in"));

        using (var http = new HttpClient())
        {
            Assert.Equal("ok", http.GetStringAsync(root + "/healthz").GetAwaiter().GetResult());
            var count = http.PostAsync(root + "/sp_app/gm4711/GetStageNum.php",
                new FormUrlEncodedContent([KeyValuePair.Create("uid", "0")])).GetAwaiter().GetResult();
            Assert.True(int.Parse(count.Content.ReadAsStringAsync().GetAwaiter().GetResult().Trim()) >= 1, "the built-in stages are seeded");
        }

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit());
        game.WaitForLog("Score server stopped");
        // A refused connection shows that the listener is gone, not merely that the log said so.
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
            Assert.Throws<SocketException>(() => probe.Connect("127.0.0.1", new Uri(root).Port));
        string db = Path.Combine(folder, "potemaru.db");
        Assert.True(File.Exists(db), "the database lives in the data folder");
        // SQLite removes this file when the last connection closes cleanly, so one left behind
        // would mean the process ended with the database open.
        Assert.False(File.Exists(db + "-wal"), "the database was closed: its write-ahead log is folded back in");
    }

    [WindowFact]
    public void A_terminate_signal_ends_the_game_as_quitting_does()
    {
        var display = _display.Require();
        using var game = new GameProcess(display, "--commands");
        game.WaitFor("window", 60);
        game.WaitForLog("Score server ready at ", 60);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        game.WaitForLog("Score server stopped");
        Assert.False(File.Exists(Path.Combine(game.DataFolder, "server", "potemaru.db-wal")));
    }

    [WindowFact]
    public void A_server_given_on_the_command_line_is_used_instead_of_the_built_in_one()
    {
        var display = _display.Require();
        using var game = new GameProcess(display, "--server", "http://127.0.0.1:9/", "--commands");
        game.WaitFor("window", 60);
        // The argument ends in a slash and the logged address does not: it is trimmed before use.
        Assert.EndsWith("Score server: http://127.0.0.1:9", game.WaitForLog("Score server: "));
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit());
        Assert.False(Directory.Exists(Path.Combine(game.DataFolder, "server")), "no built-in server was started");
        Assert.DoesNotContain("Score server ready", game.ErrorText);
    }

    [WindowFact]
    public void A_bad_server_address_ends_the_game_with_code_2_and_says_why()
    {
        var display = _display.Require();
        // This text parses as an absolute URI whose scheme is "scores.example", so the scheme has
        // to be checked too.
        using (var game = new GameProcess(display, "--server", "scores.example:5117"))
        {
            Assert.Equal(2, game.WaitForExit());
            Assert.Contains("--server needs an absolute http or https address", game.ErrorText);
        }
        // With no --server argument the address comes from the settings file, which must exist
        // before the game reads it.
        using (var game = new GameProcess(display, data => File.WriteAllText(Path.Combine(data, "settings.json"),
                   """{"ints":{},"strings":{"server":"ftp://scores.example"}}"""), "--commands"))
        {
            Assert.Equal(2, game.WaitForExit());
            Assert.Contains("has \"server\": \"ftp://scores.example\", which is not an absolute http or https address", game.ErrorText);
            Assert.False(Directory.Exists(Path.Combine(game.DataFolder, "server")));
        }
    }
}

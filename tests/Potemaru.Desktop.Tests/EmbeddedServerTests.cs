using System.Net.Sockets;
using Potemaru.Desktop.Server;
using Potemaru.Platform.Services;

namespace Potemaru.Desktop.Tests;

/// <summary>The built-in score server in this process, as the game starts it: requests sent before it listens wait for it.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("potemaru-embedded-").FullName;
    private readonly MemoryLog _log = new();
    private readonly WebTransfer _web = new();

    public void Dispose()
    {
        _web.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private static WebRequest Done(WebRequest request)
    {
        var guard = DateTime.UtcNow.AddSeconds(60);
        while (!request.IsDone)
        {
            Assert.True(DateTime.UtcNow < guard, "transfer never finished: " + request.Url);
            Thread.Sleep(5);
        }
        return request;
    }

    [Fact]
    public void A_request_sent_at_once_waits_for_the_start_and_the_stop_leaves_nothing_open()
    {
        var server = EmbeddedServer.Create(_data, _log);
        _web.SendAfter(server.Started);
        Assert.StartsWith("http://127.0.0.1:", server.Root);
        Assert.Equal(Path.Combine(_data, "server"), server.DataFolder);
        Assert.Contains(_log.Lines, l => l.Contains(server.Root) && l.Contains(server.DataFolder));

        // Sent before the server even starts: it waits rather than failing to connect.
        var pending = _web.PostForm(server.Root + "/sp_app/gm4711/GetStageNum.php", [KeyValuePair.Create("uid", "0")]);
        Thread.Sleep(100);
        Assert.False(pending.IsDone);
        server.Begin();
        var count = Done(pending);
        Assert.Null(count.Error);
        Assert.True(int.Parse(count.Text.Trim()) >= 1, "the built-in stages are seeded: " + count.Text);
        Assert.True(server.Started.IsCompletedSuccessfully);

        server.Stop();
        Assert.Contains("Score server stopped", _log.Lines);
        var port = new Uri(server.Root).Port;
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
            Assert.Throws<SocketException>(() => probe.Connect("127.0.0.1", port));
        string db = Path.Combine(server.DataFolder, "potemaru.db");
        Assert.True(File.Exists(db));
        Assert.False(File.Exists(db + "-wal"), "the database was closed: its write-ahead log is folded back in");
        // Nothing holds the file: it can be moved away.
        File.Move(db, db + ".moved");
    }

    [Fact]
    public void A_server_that_cannot_start_fails_the_waiting_requests_with_its_reason()
    {
        // A file where the server's folder should be: its database cannot be made.
        File.WriteAllText(Path.Combine(_data, "server"), "not a folder");
        var server = EmbeddedServer.Create(_data, _log);
        _web.SendAfter(server.Started);
        server.Begin();

        var request = Done(_web.PostForm(server.Root + "/sp_app/kiwa_public_api/GetMaintenance.php", [KeyValuePair.Create("game_id", "gm4711")]));

        Assert.NotNull(request.Error);
        Assert.StartsWith("Cannot connect to destination host: ", request.Error);
        Assert.True(server.Started.IsFaulted);
        Assert.Contains(_log.Lines, l => l.StartsWith("The built-in score server did not start: ", StringComparison.Ordinal));
        server.Stop(); // nothing to stop; must not throw
    }

    [Fact]
    public void A_server_never_begun_stops_at_once_and_its_waiting_requests_fail()
    {
        var server = EmbeddedServer.Create(_data, _log);
        _web.SendAfter(server.Started);
        var pending = _web.Get(server.Root + "/healthz");
        server.Stop();
        Assert.StartsWith("Cannot connect to destination host: ", Done(pending).Error);
        Assert.False(Directory.Exists(server.DataFolder), "nothing was made");
    }

    [Theory]
    [InlineData("http://127.0.0.1:5117", "http://127.0.0.1:5117")]
    [InlineData("https://scores.example/", "https://scores.example")]
    [InlineData(" https://scores.example/potemaru/ ", "https://scores.example/potemaru")]
    [InlineData("ftp://scores.example", null)]
    [InlineData("scores.example:5117", null)]
    [InlineData("/sp_app", null)]
    [InlineData("http://", null)]
    [InlineData("https://scores.example/?x=1", null)]
    [InlineData("https://me:secret@scores.example", null)] // a password would end up in the log
    [InlineData("", null)]
    public void Server_addresses_are_absolute_http_or_https(string text, string? root)
    {
        bool ok = ServerChoice.TryRoot(text, out string read);
        Assert.Equal(root is not null, ok);
        if (root is not null) Assert.Equal(root, read);
    }
}

/*
 * Checks what the server does when its data folder or database cannot be used, at start and while
 * it runs. A fixture makes one good database; each row names a way to spoil a data folder, which
 * Arrange builds in a fresh place and CheckAsync hands to both the server and the stages list
 * command, expecting exit code 1 and one error line that names the path. The two health tests
 * instead change the database under a live server through a second connection and follow what
 * /healthz says. The rows share the fixture's file, so they may only read or copy it.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Potemaru.Server.Seeds;
using Potemaru.Server.Storage;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

/// <summary>A database of this server, made once, that the rows below break in their own ways.</summary>
public sealed class GoodDatabase : IAsyncLifetime
{
    public string Folder { get; } = LiveServer.NewFolder();
    public string File => Path.Combine(Folder, SqliteStore.FileName);

    /// <summary>
    /// xUnit awaits this once, before the first test of the class. The store is disposed before the
    /// next connection opens, because SQLite can leave WAL mode only when no other connection holds
    /// the database.
    /// </summary>
    public async Task InitializeAsync()
    {
        await using (var store = new SqliteStore(Folder, NullLogger.Instance))
            await store.InitializeAsync(SeedFiles.LoadBuiltIn(), CancellationToken.None);
        // One self-contained file, without a -wal beside it, so that a copy is the whole database.
        using var c = new SqliteConnection($"Data Source={File};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        // This moves the log's content into the main file, and the mode is recorded in the file
        // itself, so copies start out without WAL too.
        command.CommandText = "PRAGMA journal_mode = DELETE";
        command.ExecuteNonQuery();
    }

    public Task DisposeAsync()
    {
        LiveServer.TryDelete(Folder);
        return Task.CompletedTask;
    }
}

public sealed class DataFolderStartTests(GoodDatabase good) : IClassFixture<GoodDatabase>
{
    [Theory]
    [InlineData("truncated", "is damaged")]
    [InlineData("random bytes", "is not a SQLite database")]
    [InlineData("a text file", "is not a SQLite database")]
    [InlineData("a zeroed page", "is damaged")]
    [InlineData("a bad page size", "is not a SQLite database")]
    [InlineData("another program's database", "belongs to another program (it holds tables this server did not make: people, users)")]
    [InlineData("a table missing", "is damaged (it lacks the table scores)")]
    [InlineData("the database a folder", "is a folder, not a database file")]
    [InlineData("--data a file", "is a file, not a folder")]
    [InlineData("--data a path that cannot be made", "cannot be made")]
    public Task A_broken_data_folder_ends_the_server_and_stages_list_with_one_line(string row, string expected) =>
        CheckAsync(row, expected, asUser: null);

    /// <summary>
    /// These rows rest on file modes, which do not hold back root, so both programs are started as
    /// a separate user.
    /// </summary>
    [PermissionTheory]
    [InlineData("a read-only folder without a database", "is not writable by the server's user")]
    [InlineData("a read-only folder with a database", "is not writable by the server's user")]
    [InlineData("a read-only database file", "is read-only for the server's user")]
    [InlineData("a database the server's user cannot read", "cannot be read by the server's user")]
    public Task A_data_folder_the_server_may_not_use_ends_the_start_with_one_line(string row, string expected) =>
        CheckAsync(row, expected, Unprivileged.User);

    async Task CheckAsync(string row, string expected, int? asUser)
    {
        var root = LiveServer.NewFolder();
        try
        {
            var (data, named) = Arrange(row, root);
            // Null when the named path is a folder or does not exist, and then there are no bytes
            // to compare afterwards. For the database with no mode bits at all, this read succeeds
            // only if the test process itself may ignore file modes, as root does.
            var before = System.IO.File.Exists(named) ? System.IO.File.ReadAllBytes(named) : null;
            // Both programs run at the same time on the same folder, so each must refuse it
            // without help from the other. Port 0 lets the system pick a free port.
            var runs = await Task.WhenAll(
                ServerProcess.RunToExitAsync(["--data", data, "--urls", "http://127.0.0.1:0"], asUser),
                ServerProcess.RunToExitAsync(["stages", "list", "--data", data], asUser));
            // The labels are paired with the runs by position, so they must stay in the order of
            // the two calls above.
            foreach (var (what, (code, lines)) in new[] { "server", "stages list" }.Zip(runs))
            {
                var said = string.Join("\n", lines);
                Assert.True(code == 1, $"{row}, {what}: exit code {code}\n{said}");
                // Blank lines do not count, but a stack trace or a second message makes more than
                // one line and fails the row.
                var written = lines.Where(l => l.Length > 0).ToList();
                Assert.True(written.Count == 1, $"{row}, {what}: not one line\n{said}");
                var line = written[0];
                Assert.StartsWith("error: ", line);
                Assert.Contains(named, line);
                Assert.Contains(expected, line);
            }
            // A refused file is left exactly as it was (our own file with a table gone is switched to WAL, as every start does).
            if (before is not null && row != "a table missing") Assert.Equal(before, System.IO.File.ReadAllBytes(named));
        }
        finally
        {
            // This has to come before the delete: a folder without its write bit does not let an
            // ordinary user remove what is in it.
            MakeDeletable(root);
            LiveServer.TryDelete(root);
        }
    }

    /// <summary>Breaks a data folder under <paramref name="root"/>: the --data value and the path the message must name.</summary>
    (string Data, string Named) Arrange(string row, string root)
    {
        // Cases that break out of the switch name the database file; those that return early name
        // the folder or another path, because there the fault lies outside the file.
        var folder = Path.Combine(root, "data");
        var db = Path.Combine(folder, SqliteStore.FileName);
        Directory.CreateDirectory(folder);
        switch (row)
        {
            case "truncated":
                // The first 20 KiB keep the SQLite header, so the file is still recognised as a
                // database and must be reported as damaged, not as something else.
                System.IO.File.WriteAllBytes(db, System.IO.File.ReadAllBytes(good.File)[..(20 * 1024)]);
                break;
            case "random bytes":
                // A formula instead of a random source gives the same bytes on each run. The first
                // two are 0 and 7919 % 251 = 138, so the file cannot begin with SQLite's signature
                // text. The largest product, 49,999 * 7919, still fits an int.
                System.IO.File.WriteAllBytes(db, [.. Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7919 % 251))]);
                break;
            case "a text file":
                System.IO.File.WriteAllText(db, "scores of last season, one per line\n");
                break;
            case "a zeroed page":
                var zeroed = System.IO.File.ReadAllBytes(good.File);
                // Bytes 4096 to 8191 become zero while the header before them stays whole, so
                // opening the file is not enough to notice; its content has to be examined.
                Array.Clear(zeroed, 4096, 4096);
                System.IO.File.WriteAllBytes(db, zeroed);
                break;
            case "a bad page size":
                // SQLite keeps the page size in header bytes 16 and 17, high byte first. The pair
                // (0, 7) means 7, which is no power of two from 512 up, so SQLite rejects the file
                // although its signature is intact.
                var header = System.IO.File.ReadAllBytes(good.File);
                (header[16], header[17]) = (0, 7);
                System.IO.File.WriteAllBytes(db, header);
                break;
            case "another program's database":
                // Opening a path that does not exist creates the database. The tables are made as
                // users, people, but the expected message lists people, users, so its order does
                // not follow creation.
                Sql(db, "CREATE TABLE users (id INTEGER PRIMARY KEY, email TEXT); CREATE TABLE people (id INTEGER); INSERT INTO users VALUES (1, 'a@b')");
                break;
            case "a table missing":
                System.IO.File.Copy(good.File, db);
                // The other tables remain, so the file must still be taken for this server's own
                // and the message must name just the lost one.
                Sql(db, "DROP TABLE scores");
                break;
            case "the database a folder":
                Directory.CreateDirectory(db);
                return (folder, db);
            case "--data a file":
                System.IO.File.WriteAllText(Path.Combine(root, "notes.txt"), "not a folder");
                return (Path.Combine(root, "notes.txt"), Path.Combine(root, "notes.txt"));
            case "--data a path that cannot be made":
                // A path below a regular file cannot be created by any user, so this row needs no
                // special permissions.
                System.IO.File.WriteAllText(Path.Combine(root, "notes.txt"), "not a folder");
                return (Path.Combine(root, "notes.txt", "data"), Path.Combine(root, "notes.txt", "data"));
            case "a read-only folder without a database":
                Unprivileged.GiveAway(folder);
                Chmod(folder, Rx);
                return (folder, folder);
            case "a read-only folder with a database":
                // The copy has to be made before the folder loses its write bits. The message must
                // name the folder although the file keeps its own modes, since SQLite needs to
                // create its journal beside the database.
                System.IO.File.Copy(good.File, db);
                Unprivileged.GiveAway(folder);
                Chmod(folder, Rx);
                return (folder, folder);
            case "a read-only database file":
                System.IO.File.Copy(good.File, db);
                Unprivileged.GiveAway(folder);
                // Here the folder is left alone and just the file loses its write bits, so the
                // message must name the file.
                Chmod(db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case "a database the server's user cannot read":
                System.IO.File.Copy(good.File, db);
                Unprivileged.GiveAway(folder);
                Chmod(db, UnixFileMode.None);
                break;
            default:
                // A row added to the theories without a case here fails at once instead of testing
                // an unbroken folder.
                throw new ArgumentException($"no row \"{row}\"");
        }
        return (folder, db);
    }

    /// <summary>
    /// Read and execute for everyone: the folder can be entered and listed, so a database in it can
    /// be reached, but nothing can be created in it.
    /// </summary>
    const UnixFileMode Rx = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(path, mode);
    }

    /// <summary>
    /// Pooling is off so that the file is closed on return; a pooled connection would keep it open
    /// while a server starts on it or the folder is deleted. One call runs all the statements in
    /// the text, which the row with two tables relies on.
    /// </summary>
    static void Sql(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// On Unix, removing an entry needs write and execute on the folder that holds it, not on the
    /// entry, so files may keep their modes. The root is handled first, then the folders below it.
    /// </summary>
    static void MakeDeletable(string root)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var d in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Prepend(root))
            System.IO.File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public async Task Health_check_is_503_with_the_reason_once_a_table_is_gone_and_writes_fail()
    {
        await using var server = await LiveServer.StartAsync();
        var a = await server.RegisterAsync("healthy");
        using (var ok = await server.Http.GetAsync("/healthz"))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("ok", await ok.Content.ReadAsStringAsync());
        }

        // The table goes while the server is running, so the checks made at start cannot catch it;
        // the failing write and the health check must each notice.
        Sql(Path.Combine(server.DataFolder, SqliteStore.FileName), "DROP TABLE scores");
        var (status, body) = await server.PostAsync(LiveServer.Public + "UpdateScore.php",
            ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("update_score", "3"), ("token", a.Token));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        using var health = await server.Http.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.Equal("application/json; charset=utf-8", health.Content.Headers.ContentType?.ToString());
        Assert.Equal("""{"error":"the database lacks the table scores"}""", await health.Content.ReadAsStringAsync());
        // This is the reply to the failed score write, which goes to a player and so must not show
        // where the data lies.
        Assert.DoesNotContain(server.DataFolder, body);
    }

    [Fact]
    public async Task Health_check_is_503_while_the_last_real_write_failed_and_ok_once_one_succeeds()
    {
        await using var server = await LiveServer.StartAsync();
        var a = await server.RegisterAsync("healthy");
        var db = Path.Combine(server.DataFolder, SqliteStore.FileName);
        // A write to the infos table, used twice: first to fail under the trigger, then to succeed
        // once it is gone.
        Task<(HttpStatusCode Status, string Body)> SetInfo() => server.PostAsync(LiveServer.Public + "SetInfoData.php",
            ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("update_info", "{}"), ("token", a.Token));
        async Task<(HttpStatusCode, string)> Health()
        {
            using var r = await server.Http.GetAsync("/healthz");
            return (r.StatusCode, await r.Content.ReadAsStringAsync());
        }

        // The schema is whole and the probe writes nothing, so only the failed write itself tells.
        Sql(db, "CREATE TRIGGER no_infos BEFORE INSERT ON infos BEGIN SELECT RAISE(ABORT, 'the disk refuses'); END");
        // The trigger aborts each insert into infos while the table itself stays in place, so this
        // request fails for a reason no look at the schema would show.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await SetInfo()).Status);
        var (status, body) = await Health();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains("writes fail", body);
        Assert.Contains("the disk refuses", body);

        // Dropping the trigger is not taken as recovery by itself: a write has to succeed first,
        // and then health is expected to be ok again.
        Sql(db, "DROP TRIGGER no_infos");
        Assert.Equal(HttpStatusCode.OK, (await SetInfo()).Status);
        Assert.Equal((HttpStatusCode.OK, "ok"), await Health());
    }
}

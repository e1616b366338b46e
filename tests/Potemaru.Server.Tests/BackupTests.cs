/*
 * Checks that a backup taken from a running server holds all that the server had acknowledged
 * before it, and that both ways of restoring it give a working server. WriteAsync plays the
 * players and notes each answered write in a Ledger. The main test copies that ledger, runs the
 * backup, stops the writers and then compares each restored server with the copy. That order
 * matters, because only writes answered before the backup began can be demanded of it. The other
 * tests cover refused and damaged backups and the move to PostgreSQL. PostAsync fails on any
 * status but 200, which is what makes a ledger entry an acknowledgement.
 */
using System.Collections.Concurrent;
using System.Net;
using Potemaru.Server.Storage;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

/// <summary>
/// The admin command `backup FILE` against a running server process, and the two restores: `import`
/// into a fresh data folder, and the copy put as potemaru.db into an empty one.
/// </summary>
public sealed class BackupTests
{
    const string P = LiveServer.Public;

    /// <summary>
    /// The state of the server when the backup starts: no players yet, writers at work, or reopened
    /// after being killed without a clean shutdown.
    /// </summary>
    public enum Moment { EmptyDatabase, UnderLoad, AfterKillAndRestart }

    /// <summary>What the server acknowledged, per user: the best score and the info counter it answered 200 to.</summary>
    sealed class Ledger
    {
        /// <summary>
        /// Keyed by uid, with the last entry kept. Each user is written by one loop that awaits its
        /// requests in turn, so the last entry is also the newest.
        /// </summary>
        readonly ConcurrentDictionary<int, (string Token, int Score, int Info)> _users = new();
        int _writes;
        public int Writes => Volatile.Read(ref _writes);
        public void Acked(int uid, string token, int score, int info)
        {
            // The entry is stored before the counter goes up, so a count read elsewhere never runs
            // ahead of the entries behind it.
            _users[uid] = (token, score, info);
            Interlocked.Increment(ref _writes);
        }
        /// <summary>
        /// Writers may go on during the copy. An entry that slips in was still acknowledged before
        /// the copy ends, and so before the backup starts.
        /// </summary>
        public Dictionary<int, (string Token, int Score, int Info)> Copy() => new(_users);
    }

    [Theory]
    [InlineData(Moment.EmptyDatabase)]
    [InlineData(Moment.UnderLoad)]
    [InlineData(Moment.AfterKillAndRestart)]
    public async Task A_backup_holds_every_write_acknowledged_before_it_and_a_restored_server_serves_them(Moment moment)
    {
        var live = LiveServer.NewFolder();
        // This folder holds nothing but the backup, which lets the test prove later that it is one
        // single file.
        var store = LiveServer.NewFolder();
        var byImport = LiveServer.NewFolder();
        var byCopy = LiveServer.NewFolder();
        var file = Path.Combine(store, "potemaru-backup.db");
        var ledger = new Ledger();
        try
        {
            Dictionary<int, (string Token, int Score, int Info)> before;
            int stages;
            string stageOne;
            var server = await ServerProcess.StartAsync(live);
            try
            {
                using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
                if (moment == Moment.AfterKillAndRestart)
                {
                    // Awaited to the end, so all 8 loops have made their 40 writes and one
                    // registration each, 328 acknowledgements, before the kill.
                    await WriteAsync(http, ledger, loops: 8, rounds: 40, CancellationToken.None);
                    await server.KillAsync();
                    await server.DisposeAsync();
                    // The variable is reassigned so that the finally block disposes the server now
                    // running. The clients below need its address, hence the second HttpClient.
                    server = await ServerProcess.StartAsync(live);
                }
                using var again = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
                using var stop = new CancellationTokenSource();
                // Up to 16 times 5000 writes, meant to outlast the backup. The token ends them
                // once it is done.
                var load = moment == Moment.UnderLoad
                    ? WriteAsync(again, ledger, loops: 16, rounds: 5000, stop.Token)
                    : Task.CompletedTask;
                // Waits until 500 writes are acknowledged. If the writers end early, for example
                // on a failed request, the loop ends too and the error comes out at the await of
                // load.
                if (moment == Moment.UnderLoad)
                    while (ledger.Writes < 500 && !load.IsCompleted) await Task.Delay(5);

                // Must stay ahead of the backup: a write answered while it runs may or may not be
                // in the file, so nothing can be asked of it.
                before = ledger.Copy();
                var writesBefore = ledger.Writes;
                var run = await ServerCommand.RunAsync("--data", live, "backup", file);
                var writesDuring = ledger.Writes - writesBefore;
                // The writers look at the token only between rounds, so the requests already sent
                // finish and awaiting load throws no cancellation.
                await stop.CancelAsync();
                await load;
                Assert.True(run.ExitCode == 0, run.Errors);
                Assert.Contains($"to {file}", run.Output);
                if (moment == Moment.UnderLoad) Assert.True(writesDuring > 0, "the writers went on while the backup ran");
                if (moment != Moment.EmptyDatabase) Assert.NotEmpty(before);

                // The writers never touch stages, so these values, read after the backup, still
                // match what is in it.
                stages = ClientCuts.Count(await PostAsync(again, LiveServer.Stages + "GetStageNum.php", ("uid", "0")));
                stageOne = await PostAsync(again, LiveServer.Stages + "GetBarrierData.php", ("sid", "1"));
            }
            finally
            {
                await server.DisposeAsync();
            }

            // A single file: nothing of the database's write-ahead log is needed beside it.
            Assert.Equal([file], Directory.GetFiles(store));

            var import = await ServerCommand.RunAsync("--data", byImport, "import", file);
            Assert.True(import.ExitCode == 0, import.Errors);
            // Here the backup itself becomes the database: it only needs the name the server
            // opens, in an otherwise empty folder.
            File.Copy(file, Path.Combine(byCopy, SqliteStore.FileName));

            foreach (var folder in new[] { byImport, byCopy })
            {
                await using var restored = await ServerProcess.StartAsync(folder);
                using var http = new HttpClient { BaseAddress = new Uri(restored.BaseUrl) };
                Assert.Equal("ok", await http.GetStringAsync("/healthz"));
                Assert.Equal(stages, ClientCuts.Count(await PostAsync(http, LiveServer.Stages + "GetStageNum.php", ("uid", "0"))));
                Assert.Equal(stageOne, await PostAsync(http, LiveServer.Stages + "GetBarrierData.php", ("sid", "1")));
                await Parallel.ForEachAsync(before, async (entry, ct) =>
                {
                    var (uid, (token, score, info)) = entry;
                    // A score of 0 only reads the best; the token still works, since its hash came along.
                    var best = ClientCuts.Object(await PostAsync(http, P + "UpdateScore.php",
                        ("game_id", "gm4711"), ("uid", $"{uid}"), ("update_score", "0"), ("token", token))).GetProperty("best_score").GetInt32();
                    // At least, not equal: the backup may also hold writes answered after the
                    // ledger was copied. With 7 in the copy, a restored 9 passes and a 5 fails.
                    Assert.True(best >= score, $"user {uid}: best score {best} in the restore, {score} acknowledged before the backup");
                    // Zero means that no info record was acknowledged for this user, so there may
                    // be none to read.
                    if (info > 0)
                    {
                        var stored = ClientCuts.Object(await PostAsync(http, P + "GetInfoData.php", ("game_id", "gm4711"), ("uid", $"{uid}"), ("token", token)));
                        Assert.True(stored.GetProperty("n").GetInt32() >= info, $"user {uid}: info {stored} in the restore, {info} acknowledged before");
                    }
                });
                // The restored server takes new players after the old ones.
                var user = ClientCuts.Object(await PostAsync(http, P + "Insert_NewUser_info.php", ("game_id", "gm4711"), ("name", "after")));
                // The count is tested first because Max throws on an empty collection, as in the
                // case without players.
                Assert.True(before.Count == 0 || user.GetProperty("uid").GetInt32() > before.Keys.Max());
            }
        }
        finally
        {
            foreach (var f in new[] { live, store, byImport, byCopy }) LiveServer.TryDelete(f);
        }
    }

    [Fact]
    public async Task Backup_refuses_the_database_itself_and_a_corrupt_backup_is_not_imported()
    {
        var live = LiveServer.NewFolder();
        var target = LiveServer.NewFolder();
        try
        {
            var self = await ServerCommand.RunAsync("--data", live, "backup", Path.Combine(live, SqliteStore.FileName));
            Assert.Equal(1, self.ExitCode);
            Assert.Contains("another file than the database itself", self.Errors);

            var file = Path.Combine(target, "b.db");
            Assert.Equal(0, (await ServerCommand.RunAsync("--data", live, "backup", file)).ExitCode);
            var bytes = File.ReadAllBytes(file);
            // The first 8192 bytes stay intact, SQLite's file header among them, so the file still
            // looks like a database and the damage has to be found in its contents.
            for (var i = 4096 * 2; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(file, bytes);
            var import = await ServerCommand.RunAsync("--data", Path.Combine(target, "data"), "import", file);
            Assert.Equal(1, import.ExitCode);
            // Damage can be noticed at different points, so any of these wordings will do.
            Assert.Matches("integrity|malformed|corrupt|not a database", import.Errors);
        }
        finally
        {
            LiveServer.TryDelete(live);
            LiveServer.TryDelete(target);
        }
    }

    [PostgresFact]
    public async Task PostgreSQL_backs_up_with_its_own_tools_and_takes_a_SQLite_backup_by_import()
    {
        await using var db = await Postgres.CreateAsync();
        var folder = LiveServer.NewFolder();
        try
        {
            var file = Path.Combine(folder, "potemaru-backup.db");
            var refused = await ServerCommand.RunAsync("--ConnectionStrings:PostgreSQL", db.ConnectionString, "backup", file);
            // Exit code 2 sets this apart from the 1 of a failed backup or import: the command
            // doesn't apply to PostgreSQL, and the message names the tool that does.
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains("pg_dump", refused.Errors);
            Assert.False(File.Exists(file));

            Account a;
            // The backup is taken while this server runs, but the server is gone before the
            // import, so the PostgreSQL one can have the player only from the file.
            await using (var sqlite = await LiveServer.StartAsync())
            {
                a = await sqlite.RegisterAsync("moved");
                await sqlite.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("update_score", "5"), ("token", a.Token));
                Assert.Equal(0, (await ServerCommand.RunAsync("--data", sqlite.DataFolder, "backup", file)).ExitCode);
            }
            var import = await ServerCommand.RunAsync("--ConnectionStrings:PostgreSQL", db.ConnectionString, "import", file);
            Assert.True(import.ExitCode == 0, import.Errors);
            await using var pg = await LiveServer.StartAsync(postgres: db.ConnectionString);
            var (status, body) = await pg.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("update_score", "0"), ("token", a.Token));
            Assert.True(status == HttpStatusCode.OK, body);
            // A score of 0 can't raise the best, so the 5 must have come from the backup, and the
            // accepted token with it.
            Assert.Equal(5, ClientCuts.Object(body).GetProperty("best_score").GetInt32());
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }

    /// <summary>Each loop registers a player, then alternates rising scores and info records until stopped or done.</summary>
    static Task WriteAsync(HttpClient http, Ledger ledger, int loops, int rounds, CancellationToken stop) =>
        Task.WhenAll(Enumerable.Range(0, loops).Select(async i =>
        {
            var user = ClientCuts.Object(await PostAsync(http, P + "Insert_NewUser_info.php", ("game_id", "gm4711"), ("name", $"load{i}")));
            var (uid, token) = (user.GetProperty("uid").GetInt32(), user.GetProperty("token").GetString()!);
            // Recorded with zeros so that a player who has only registered is looked for in the
            // restore as well.
            ledger.Acked(uid, token, 0, 0);
            int score = 0, info = 0;
            // Odd rounds send a score and even ones an info record, each with the round number as
            // its value: after 5 rounds score is 5 and info is 4. Rising values make the latest
            // score the best one too.
            for (var r = 1; r <= rounds && !stop.IsCancellationRequested; r++)
            {
                if (r % 2 == 1)
                {
                    await PostAsync(http, P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{uid}"), ("update_score", $"{r}"), ("token", token));
                    score = r;
                }
                else
                {
                    await PostAsync(http, P + "SetInfoData.php", ("game_id", "gm4711"), ("uid", $"{uid}"), ("update_info", $$"""{"n":{{r}}}"""), ("token", token));
                    info = r;
                }
                // Reached only after the reply was checked. A write that was stored but not yet
                // noted here just makes the restored value higher, which the comparison allows.
                ledger.Acked(uid, token, score, info);
            }
        }));

    static async Task<string> PostAsync(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await http.PostAsync(path, content);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{path}: {(int)response.StatusCode} {body}");
        return body;
    }
}

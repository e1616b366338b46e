/*
 * Runs the server's admin commands inside the test process and checks what running servers then
 * serve. MoveAsync is the common path of both export tests: it fills a source server, exports it,
 * imports the file into a new target and compares a server started there with the source. Its
 * callers supply only how to start the target and which options point the import at it. Run goes
 * through the argument parser as a typed command would, while the stages test hands RunAsync a
 * live server's store and a writer to read the output from. The tests expect exit code 0 for
 * success and 1 for a refusal.
 */
using System.Net;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class AdminCommandTests
{
    const string P = LiveServer.Public;

    [Fact]
    public Task Export_from_SQLite_and_import_into_a_fresh_SQLite_keeps_accounts_scores_and_stages() =>
        MoveAsync(target => LiveServer.StartAsync(dataFolder: target), folder => ["--data", folder]);

    [PostgresFact]
    public async Task Export_from_SQLite_and_import_into_PostgreSQL_keeps_accounts_scores_and_stages()
    {
        // The database must outlive the whole move, since both the import and the server started
        // afterwards use it. The folder MoveAsync passes is ignored here, because the connection
        // string names the target.
        await using var db = await Postgres.CreateAsync();
        await MoveAsync(_ => LiveServer.StartAsync(postgres: db.ConnectionString), _ => ["--Storage:PostgreSQL", db.ConnectionString]);
    }

    static async Task MoveAsync(Func<string, Task<LiveServer>> startTarget, Func<string, string[]> targetOptions)
    {
        var file = Path.Combine(Path.GetTempPath(), $"potemaru-export-{Guid.NewGuid():N}.json");
        var target = LiveServer.NewFolder();
        try
        {
            Account a, b;
            int count;
            string ranking;
            await using (var source = await LiveServer.StartAsync())
            {
                a = await source.RegisterAsync("alpha");
                b = await source.RegisterAsync("beta");
                await source.SubmitAsync(a, StageMaker.Numbered(1));
                await Score(source, a, 4);
                await Score(source, b, 6);
                // The count and the ranking are read after the last write and before the export,
                // so they describe the exported data exactly.
                count = await source.StageCountAsync();
                ranking = (await source.PostAsync(P + "GetRankingData.php", ("game_id", "gm4711"))).Body;
                // The export reads the data folder while the source server is still running on it.
                Assert.Equal(0, await Run(["export", file, "--data", source.DataFolder]));
            }

            // The target is new: created and seeded by the command itself, then replaced by the import.
            Assert.Equal(0, await Run(["import", file, .. targetOptions(target)]));
            // The target now holds accounts, so a second import is refused. The checks below also
            // show that the refusal left the imported data as it was.
            Assert.Equal(1, await Run(["import", file, .. targetOptions(target)]));

            await using var moved = await startTarget(target);
            Assert.Equal(count, await moved.StageCountAsync());
            Assert.Equal(ranking, (await moved.PostAsync(P + "GetRankingData.php", ("game_id", "gm4711"))).Body);
            // Tokens still work, since their hashes moved.
            Assert.Equal(HttpStatusCode.OK, (await Score(moved, a, 9)).Status);
            // New ids must continue after the imported ones. Had the import copied rows without
            // moving the id counter on, this registration could collide with an existing user or
            // get a lower uid.
            var c = await moved.RegisterAsync("gamma");
            Assert.True(c.Uid > b.Uid);
            var (status, body) = await moved.SubmitAsync(c, StageMaker.Numbered(2));
            Assert.Equal(HttpStatusCode.OK, status);
            // Stage ids run on without a gap: with 30 stages moved, the next one must get sid 31.
            Assert.Equal(count + 1, ClientCuts.Object(body).GetProperty("sid").GetInt32());
        }
        finally
        {
            File.Delete(file);
            LiveServer.TryDelete(target);
        }
    }

    [Fact]
    public async Task Stages_list_and_show_and_apps_import()
    {
        await using var server = await LiveServer.StartAsync();
        var output = new StringWriter();
        // Taking the store from the running server's services makes the command work on the very
        // data that server uses.
        var store = (Potemaru.Server.Storage.IScoreStore)server.Handle.Services.GetService(typeof(Potemaru.Server.Storage.IScoreStore))!;
        Assert.Equal(0, await Potemaru.Server.Admin.AdminCommands.RunAsync(store, ["stages", "list"], "gm4711", output));
        Assert.Contains("ぽてまる", output.ToString());
        // A new writer keeps the output of the list command from satisfying the check on the show
        // command.
        output = new StringWriter();
        Assert.Equal(0, await Potemaru.Server.Admin.AdminCommands.RunAsync(store, ["stages", "show", "3"], "gm4711", output));
        Assert.Contains("\"sid\":3", output.ToString());
        Assert.Equal(1, await Potemaru.Server.Admin.AdminCommands.RunAsync(store, ["stages", "show", "999"], "gm4711", output));

        var folder = LiveServer.NewFolder();
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "icons"));
            var png = await server.Http.GetByteArrayAsync("/sp_app/public_api/images/recommendApp/korokoro_maze.png");
            // The icon_path only_one in the JSON stands for this file: icons/only_one.png beside
            // apps.json. The bytes are a real image fetched from the server, so the import gets a
            // valid PNG.
            File.WriteAllBytes(Path.Combine(folder, "icons", "only_one.png"), png);
            var apps = Path.Combine(folder, "apps.json");
            File.WriteAllText(apps, """{ "apps": [ { "sp_game_id": 7, "icon_path": "only_one", "url_and": "https://potemaru.example/a", "url_ios": "no", "title_txt": "ひとつ", "detail_txt": "" } ] }""");
            Assert.Equal(0, await LimitsAndMaintenanceTests.Admin(server.DataFolder, "apps", "import", apps));
            // The server was not restarted, so the import has to show in its very next reply. Only
            // the imported title may be visible, which means that the list is replaced and not
            // added to.
            var shown = ClientCuts.VisibleApps(ClientCuts.Recommend((await server.PostAsync(P + "GetRecommendApp.php", ("name", "x"))).Body));
            Assert.Equal(["ひとつ"], shown.Select(s => s.GetProperty("title_txt").GetString()));

            // An icon name that reaches outside the folder is refused and nothing changes.
            File.WriteAllText(apps, """{ "apps": [ { "sp_game_id": 8, "icon_path": "../../etc/passwd", "url_and": "no", "url_ios": "no", "title_txt": "x", "detail_txt": "" } ] }""");
            Assert.Equal(1, await LimitsAndMaintenanceTests.Admin(server.DataFolder, "apps", "import", apps));
            shown = ClientCuts.VisibleApps(ClientCuts.Recommend((await server.PostAsync(P + "GetRecommendApp.php", ("name", "x"))).Body));
            Assert.Single(shown);
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }

    /// <summary>
    /// The options carry the data folder or connection string, so this overload of RunAsync needs
    /// no store from the caller.
    /// </summary>
    static Task<int> Run(string[] args)
    {
        Potemaru.Server.Admin.AdminCommands.TryParse(args, out var command, out var options);
        return Potemaru.Server.Admin.AdminCommands.RunAsync(command, options);
    }

    /// <summary>
    /// Returns the status with the body, so a caller can tell whether the account's token was
    /// accepted.
    /// </summary>
    static Task<(HttpStatusCode Status, string Body)> Score(LiveServer server, Account who, int score) =>
        server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{who.Uid}"), ("update_score", $"{score}"), ("token", who.Token));
}

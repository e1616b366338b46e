/*
 * Checks that stage numbers stay unique and gapless when a hundred submissions arrive together, on
 * one SQLite server or on two servers sharing a PostgreSQL database. Both tests start their
 * servers and hand them to SubmitHundredAsync, which registers authors, releases all submissions
 * at once, then compares numbers, counts and stored stages.
 */
using System.Collections.Concurrent;
using System.Net;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class ConcurrentSubmissionTests
{
    [Fact]
    public async Task Hundred_concurrent_submissions_on_SQLite_get_the_next_hundred_numbers_once_each()
    {
        await using var server = await LiveServer.StartAsync();
        await SubmitHundredAsync([server]);
    }

    [PostgresFact]
    public async Task Hundred_concurrent_submissions_over_two_servers_on_one_PostgreSQL_get_the_next_hundred_numbers_once_each()
    {
        await using var db = await Postgres.CreateAsync();
        // Both start at once: schema creation and seeding must happen exactly once.
        var starting = new[] { LiveServer.StartAsync(postgres: db.ConnectionString), LiveServer.StartAsync(postgres: db.ConnectionString) };
        var servers = await Task.WhenAll(starting);
        try
        {
            await SubmitHundredAsync(servers);
        }
        finally
        {
            // Servers go first; db is disposed only when the method's scope ends, after this
            // block.
            foreach (var s in servers) await s.DisposeAsync();
        }
    }

    static async Task SubmitHundredAsync(LiveServer[] servers)
    {
        var n = await servers[0].StageCountAsync();
        var authors = new List<Account>();
        for (var i = 0; i < 10; i++) authors.Add(await servers[i % servers.Length].RegisterAsync($"author{i}"));

        var numbers = new ConcurrentDictionary<int, int>();
        // Starts with no permits, so submissions wait here until Release(100) lets them go
        // together.
        using var start = new SemaphoreSlim(0);
        var submissions = Enumerable.Range(0, 100).Select(async k =>
        {
            await start.WaitAsync();
            var server = servers[k % servers.Length];
            // With two servers, k and k % 10 have the same parity, so authors submit where they
            // registered: k = 13 uses server 1 and author3.
            var (status, body) = await server.SubmitAsync(authors[k % authors.Count], StageMaker.Numbered(k));
            Assert.True(status == HttpStatusCode.OK, body);
            var sid = ClientCuts.Object(body).GetProperty("sid").GetInt32();
            Assert.True(numbers.TryAdd(sid, k), $"number {sid} given twice");
        }).ToList();
        // ToList has already started each task; without it the lazy query would start them only
        // inside WhenAll, after the gate had opened.
        start.Release(100);
        await Task.WhenAll(submissions);

        // With n = 5 the sorted numbers must be exactly 6 to 105.
        Assert.Equal(Enumerable.Range(n + 1, 100), numbers.Keys.Order());
        foreach (var server in servers) Assert.Equal(n + 100, await server.StageCountAsync());
        // Each number holds the stage that was acknowledged with it.
        foreach (var (sid, k) in numbers)
        {
            var (status, body) = await servers[sid % servers.Length].PostAsync(LiveServer.Stages + "GetBarrierData.php", ("sid", $"{sid}"));
            Assert.Equal(HttpStatusCode.OK, status);
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            Assert.Equal(StageMaker.Numbered(k).Sinfo, doc.RootElement.GetProperty("sinfo").GetString());
        }
    }
}

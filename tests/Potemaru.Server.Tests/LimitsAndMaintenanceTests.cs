/*
 * Runs a live server and checks the limits it puts on clients: permits per address and window, the
 * maintenance answer, the body size, and whose address counts behind a proxy. Each test starts its
 * own LiveServer with the configuration keys it wants to narrow, then talks to it over HTTP and
 * compares status codes and headers. Maintenance is switched from outside, by running
 * AdminCommands on the server's data folder, and seen by polling the public endpoint. The proxy
 * tests send the same X-Forwarded-For headers with and without a known proxy and expect opposite
 * results.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Potemaru.Server.Admin;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class LimitsAndMaintenanceTests
{
    const string P = LiveServer.Public;

    [Fact]
    public async Task Registration_and_submission_are_limited_per_address_with_429_and_Retry_After()
    {
        await using var server = await LiveServer.StartAsync(rateLimiting: true, config: new()
        {
            ["RateLimiting:RegisterPermits"] = "2",
            ["RateLimiting:SubmitPermits"] = "1",
        });
        // These two registrations use up both register permits, so the third below must be
        // refused. The first player is kept for the submissions.
        var a = await server.RegisterAsync("first");
        await server.RegisterAsync("second");
        using (var content = new FormUrlEncodedContent([new("game_id", "gm4711"), new("name", "third")]))
        using (var refused = await server.Http.PostAsync(P + "Insert_NewUser_info.php", content))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }

        // Submissions have their own count: the first passes although registration is already
        // exhausted, and the second goes over the single permit.
        Assert.Equal(HttpStatusCode.OK, (await server.SubmitAsync(a, StageText.Valid)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.SubmitAsync(a, StageText.Valid)).Status);

        // The maintenance check is never limited.
        for (var i = 0; i < 50; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync(P + "GetMaintenance.php", ("game_id", "gm4711"))).Status);
    }

    [Fact]
    public async Task Retry_After_is_the_seconds_left_in_the_window()
    {
        // The server takes its time from this clock, so the window moves only when the test
        // advances it and the expected seconds are exact.
        var clock = new ManualClock();
        await using var server = await LiveServer.StartAsync(rateLimiting: true,
            config: new() { ["RateLimiting:RegisterPermits"] = "2", ["RateLimiting:RegisterWindowSeconds"] = "60" },
            configure: b => b.Services.AddSingleton<TimeProvider>(clock));
        async Task<(HttpStatusCode Status, int? RetryAfter)> Register(string name)
        {
            using var content = new FormUrlEncodedContent([new("game_id", "gm4711"), new("name", name)]);
            using var response = await server.Http.PostAsync(P + "Insert_NewUser_info.php", content);
            // The header counts as null when absent. Single and int.Parse also demand exactly one
            // value in whole seconds, so a date or a fraction would fail the test.
            return (response.StatusCode, response.Headers.TryGetValues("Retry-After", out var v) ? int.Parse(v.Single()) : null);
        }

        // Each advance is relative to the step before. The third request comes at 10 s, leaving 50
        // of 60. The fourth is at 45.2 s, where 14.8 s left round up to 15, and the fifth at 59.9
        // s, where 0.1 s becomes 1 and not 0. At 60.0 s permits are free again. The seventh, at
        // 119.9 s, takes the last one, so the eighth is told 1.
        var steps = new (double AdvanceSeconds, string Name, HttpStatusCode Status, int? RetryAfter)[]
        {
            (0, "first", HttpStatusCode.OK, null),
            (10, "second", HttpStatusCode.OK, null),
            (0, "third", HttpStatusCode.TooManyRequests, 50),
            (35.2, "fourth", HttpStatusCode.TooManyRequests, 15),
            (14.7, "fifth", HttpStatusCode.TooManyRequests, 1),
            (0.1, "sixth", HttpStatusCode.OK, null),
            (59.9, "seventh", HttpStatusCode.OK, null),
            (0, "eighth", HttpStatusCode.TooManyRequests, 1),
        };
        foreach (var (advance, name, status, retryAfter) in steps)
        {
            clock.Advance(TimeSpan.FromSeconds(advance));
            Assert.Equal((status, retryAfter), await Register(name));
        }
    }

    [Fact]
    public async Task Maintenance_commands_reach_a_running_server()
    {
        await using var server = await LiveServer.StartAsync();
        Assert.Equal(0, await Admin(server.DataFolder, "maintenance", "on", "15:00"));
        // The command writes to the data folder while the server runs, so the new state is waited
        // for and not expected in the very next answer.
        await WaitForMaintenance(server, "15:00");
        Assert.Equal(0, await Admin(server.DataFolder, "maintenance", "off"));
        await WaitForMaintenance(server, "no");
        // Exit code 2 is expected for words that are not a time of day: an hour past 23, and text
        // with a quote and a brace after the time.
        Assert.Equal(2, await Admin(server.DataFolder, "maintenance", "on", "25:00"));
        Assert.Equal(2, await Admin(server.DataFolder, "maintenance", "on", "\"15:00\"}"));
    }

    /// <summary>
    /// Asks every 50 ms for up to ten seconds. The loop body runs at least once, so there is a last
    /// value to show when the final assertion fails.
    /// </summary>
    static async Task WaitForMaintenance(LiveServer server, string expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        string seen;
        do
        {
            seen = ClientCuts.Maintenance((await server.PostAsync(P + "GetMaintenance.php", ("game_id", "gm4711"))).Body);
            if (seen == expected) return;
            await Task.Delay(50);
        } while (DateTime.UtcNow < deadline);
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Runs the command inside the test process, with the folder appended as --data. The returned
    /// number is what the tests compare as the exit code.
    /// </summary>
    internal static Task<int> Admin(string dataFolder, params string[] words)
    {
        AdminCommands.TryParse([.. words, "--data", dataFolder], out var command, out var options);
        return AdminCommands.RunAsync(command, options);
    }

    [Fact]
    public async Task A_body_over_the_limit_is_413_and_the_server_goes_on()
    {
        await using var server = await LiveServer.StartAsync(config: new() { ["Limits:MaxRequestBodyBytes"] = "2048" });
        // The name alone has 3000 characters, which is over the 2048 bytes allowed.
        var (status, _) = await server.PostAsync(P + "Insert_NewUser_info.php", ("game_id", "gm4711"), ("name", new string('a', 3000)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);

        // Chunked, with no length up front.
        using var content = new StreamContent(new MemoryStream(new byte[100_000]));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, P + "GetRankingData.php") { Content = content };
        // Chunked sending leaves out Content-Length, so the server can notice the excess only
        // while it reads the body.
        request.Headers.TransferEncodingChunked = true;
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);

        using var health = await server.Http.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }
}

public sealed class ProxyAddressTests
{
    [Fact]
    public async Task Behind_a_known_proxy_each_forwarded_client_has_its_own_limit()
    {
        await using var server = await LiveServer.StartAsync(rateLimiting: true, config: new()
        {
            ["RateLimiting:RegisterPermits"] = "1",
            ["KnownProxies:0"] = "127.0.0.1",
        });
        async Task<HttpStatusCode> Register(string client, string name)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, LiveServer.Public + "Insert_NewUser_info.php")
            {
                Content = new FormUrlEncodedContent([new("game_id", "gm4711"), new("name", name)]),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await server.Http.SendAsync(request);
            return response.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await Register("203.0.113.1", "first"));
        Assert.Equal(HttpStatusCode.OK, await Register("203.0.113.2", "second"));
        // The first address has spent its one permit. The second address passed in between, so the
        // count is not shared by the whole proxy.
        Assert.Equal(HttpStatusCode.TooManyRequests, await Register("203.0.113.1", "third"));
    }

    [Fact]
    public async Task Without_known_proxies_a_forwarded_address_is_ignored()
    {
        await using var server = await LiveServer.StartAsync(rateLimiting: true, config: new() { ["RateLimiting:RegisterPermits"] = "1" });
        // Both requests arrive from the same loopback address and share one permit. The second is
        // refused although its header names another client.
        foreach (var (client, expected) in new[] { ("203.0.113.1", HttpStatusCode.OK), ("203.0.113.2", HttpStatusCode.TooManyRequests) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, LiveServer.Public + "Insert_NewUser_info.php")
            {
                Content = new FormUrlEncodedContent([new("game_id", "gm4711"), new("name", "name" + client[^1])]),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(expected, response.StatusCode);
        }
    }
}

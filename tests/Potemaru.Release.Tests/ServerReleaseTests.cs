/*
 * Runs the published server executable with the systemd unit's own settings and checks it over
 * real connections: its health check, how it drains on SIGTERM, and whether the unit file itself
 * passes verification. UnitEnvironment reads the settings out of the unit file, so a change there
 * reaches these tests, and overrides only what would tie them to an installed machine or slow them
 * down. StartServer passes the result on, and AddressAsync must then be awaited before connecting,
 * since the port is known only once the server listens. The publish folder is shared, while each
 * test has its own temporary folder, deleted after the server using it is disposed.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Potemaru.Desktop.Tests;

namespace Potemaru.Release.Tests;

/// <summary>
/// The published linux-x64 server, started the way deploy/potemaru-server.service starts it: the
/// executable with no arguments, its settings from the unit's environment.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class ServerReleaseTests(Published published)
{
    const string Register = "/sp_app/kiwa_public_api/Insert_NewUser_info.php";

    string UnitFile => Path.Combine(published.Root, "deploy/potemaru-server.service");

    /// <summary>The unit's Environment= settings, with the data folder and the address moved to the test's own.</summary>
    Dictionary<string, string> UnitEnvironment(string dataFolder)
    {
        var lines = File.ReadAllLines(UnitFile);
        // Splitting at the first '=' only keeps any further ones in the value: Environment=A=b=c
        // gives the key A and the value b=c. A key set twice makes ToDictionary throw.
        var env = lines.Where(l => l.StartsWith("Environment=", StringComparison.Ordinal))
            .Select(l => l["Environment=".Length..].Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // systemd creates a system unit's StateDirectory under /var/lib, so the data folder in the
        // unit must be that same path. Single also fails the test if the line is missing or
        // repeated.
        var state = lines.Single(l => l.StartsWith("StateDirectory=", StringComparison.Ordinal))["StateDirectory=".Length..];
        Assert.Equal("/var/lib/" + state, env["Storage__DataFolder"]);
        env["Storage__DataFolder"] = dataFolder;
        // Port 0 lets the system choose a free port, so a test can't collide with another server
        // on the machine.
        env["ASPNETCORE_URLS"] = "http://127.0.0.1:0";
        env["RateLimiting__Enabled"] = "false";
        return env;
    }

    /// <summary>
    /// The argument list stays empty: the data folder and the address have to arrive through the
    /// environment, as they do under the unit.
    /// </summary>
    Child StartServer(string dataFolder) =>
        new(Path.Combine(published.Server, "potemaru-server"), [], UnitEnvironment(dataFolder), dataFolder);

    /// <summary>
    /// The first group of the listening pattern is the address with the port really chosen, which
    /// the port 0 in the settings doesn't tell.
    /// </summary>
    static async Task<string> AddressAsync(Child server) => (await server.WaitForAsync(Child.Listening())).Groups[1].Value;

    [Fact]
    public async Task The_published_server_started_as_the_unit_does_answers_its_health_check()
    {
        var data = Directory.CreateTempSubdirectory("potemaru-release-server-").FullName;
        try
        {
            using var server = StartServer(data);
            using var http = new HttpClient { BaseAddress = new Uri(await AddressAsync(server)) };
            Assert.Equal("ok", await http.GetStringAsync("/healthz"));
            Assert.True(File.Exists(Path.Combine(data, "potemaru.db")), "the database lives in the configured data folder");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task On_SIGTERM_the_server_refuses_new_connections_finishes_the_request_in_flight_and_exits_0()
    {
        var data = Directory.CreateTempSubdirectory("potemaru-release-server-").FullName;
        try
        {
            // Declared outside the using block because the second server is tested with this user
            // after the first has gone.
            JsonElement user;
            using (var server = StartServer(data))
            {
                var address = new Uri(await AddressAsync(server));
                // A raw socket lets the test send the head alone and hold back the body, which
                // keeps the request open for as long as the test needs.
                using var tcp = new TcpClient();
                await tcp.ConnectAsync(address.Host, address.Port);
                var stream = tcp.GetStream();
                var body = Encoding.ASCII.GetBytes("game_id=gm4711&name=drained");
                // Content-Length announces the 27 bytes of the body that are still to come.
                // Connection: close makes the server close after its reply, which is what ends
                // ReadToEndAsync below.
                var head = $"POST {Register} HTTP/1.1\r\nHost: {address.Authority}\r\nConnection: close\r\n" +
                           $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                // The request is in flight: the server has its head and waits for the body.
                await Task.Delay(500);
                server.Terminate();
                await Task.Delay(1000);
                Assert.False(server.HasExited, "the server waits for the request in flight:\n" + server.Output);
                // The old connection is still open here, so a refused connect shows that listening
                // stops before the requests in flight are done.
                using (var late = new TcpClient())
                    await Assert.ThrowsAnyAsync<SocketException>(() => late.ConnectAsync(address.Host, address.Port));

                await stream.WriteAsync(body);
                var reply = await new StreamReader(stream, Encoding.UTF8).ReadToEndAsync();
                Assert.StartsWith("HTTP/1.1 200", reply);
                // The body starts 4 characters after the start of the blank line's "\r\n\r\n". It
                // has one extra character on each side of the JSON object, cut off before parsing.
                var json = reply[(reply.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
                user = JsonDocument.Parse(json[1..^1]).RootElement.Clone();
                Assert.Equal(0, await server.WaitForExitAsync(40));
            }

            // The answered registration was committed: its token works on the next start.
            using var again = StartServer(data);
            using var http = new HttpClient { BaseAddress = new Uri(await AddressAsync(again)) };
            using var form = new FormUrlEncodedContent([
                new("game_id", "gm4711"), new("uid", $"{user.GetProperty("uid").GetInt32()}"), new("update_score", "1"),
                new("token", user.GetProperty("token").GetString()!)]);
            using var response = await http.PostAsync("/sp_app/kiwa_public_api/UpdateScore.php", form);
            Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SystemdFact]
    public void The_unit_passes_systemd_analyze_verify()
    {
        // verify looks for the program on this machine: point the copy at the published one.
        var unit = File.ReadAllText(UnitFile);
        // Replace would silently leave the copy unchanged if this text were not in the unit, so
        // its presence is asserted first. The newline in that check also rules out arguments after
        // the program.
        const string installed = "ExecStart=/opt/potemaru-server/potemaru-server";
        Assert.Contains(installed + "\n", unit);
        var folder = Directory.CreateTempSubdirectory("potemaru-unit-").FullName;
        try
        {
            var copy = Path.Combine(folder, "potemaru-server.service");
            File.WriteAllText(copy, unit.Replace(installed, "ExecStart=" + Path.Combine(published.Server, "potemaru-server")));
            var info = new ProcessStartInfo("systemd-analyze") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "verify", copy }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            // It ends with 0 even for an unknown key or a bad value: those are its warnings, which must be none.
            Assert.True(p.ExitCode == 0 && said.Trim().Length == 0, $"systemd-analyze verify ({p.ExitCode}):\n{said}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>Needs systemd-analyze: skipped without it, unless POTEMARU_REQUIRE_SYSTEMD=1 (CI installs it and sets that).</summary>
public sealed class SystemdFactAttribute : FactAttribute
{
    /// <summary>
    /// With the variable set to 1, Skip stays null without looking for the tool, so the test runs
    /// and fails where systemd-analyze is missing.
    /// </summary>
    public SystemdFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("POTEMARU_REQUIRE_SYSTEMD") == "1") return;
        if (VirtualDisplay.FindOnPath("systemd-analyze") is null)
            Skip = "systemd-analyze is not installed (apt-get install systemd; POTEMARU_REQUIRE_SYSTEMD=1 makes this a failure)";
    }
}

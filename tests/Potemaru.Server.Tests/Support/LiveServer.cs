/*
 * Runs the score server inside the test process and talks to it over HTTP as a client would.
 * StartAsync prepares the data folder and settings, starts the server and wraps its handle with an
 * HttpClient bound to its address. The helpers build on PostAsync: RegisterAsync yields the
 * Account whose uid and token SubmitAsync needs to send a StageText. DisposeAsync shuts everything
 * down and removes the folder if this class created it.
 */
using System.Net;
using System.Text;
using Potemaru.Server.Hosting;

namespace Potemaru.Server.Tests.Support;

/// <summary>The real server on a free port of 127.0.0.1, with its own data folder.</summary>
public sealed class LiveServer : IAsyncDisposable
{
    /// <summary>
    /// Sent as game_id on registration; the Stages path contains the same id.
    /// </summary>
    public const string Game = "gm4711";
    public const string Public = "/sp_app/kiwa_public_api/";
    public const string Stages = "/sp_app/gm4711/";

    /// <summary>
    /// True when StartAsync made the folder itself; a folder passed in belongs to the caller and
    /// outlives this server.
    /// </summary>
    readonly bool _ownsFolder;

    LiveServer(ScoreServerHandle handle, string dataFolder, bool ownsFolder)
    {
        Handle = handle;
        DataFolder = dataFolder;
        _ownsFolder = ownsFolder;
        // The path constants start with a slash, so they resolve from the root of the base
        // address.
        Http = new HttpClient { BaseAddress = new Uri(handle.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
    }

    public ScoreServerHandle Handle { get; }
    public string DataFolder { get; }
    public HttpClient Http { get; }

    public static string NewFolder() =>
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "potemaru-test-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Without a dataFolder the server gets a new, empty one. Passing a folder lets a test start
    /// another server on the same data.
    /// </summary>
    public static async Task<LiveServer> StartAsync(string? dataFolder = null, string? postgres = null, bool rateLimiting = false,
        Dictionary<string, string?>? config = null, Action<Microsoft.AspNetCore.Builder.WebApplicationBuilder>? configure = null)
    {
        // Must be read before the next line fills dataFolder in, or no folder would ever count as
        // owned.
        var owns = dataFolder is null;
        dataFolder ??= NewFolder();
        var settings = new Dictionary<string, string?> { ["MaintenanceRefreshSeconds"] = "0.1" };
        // Copied over the defaults, so a caller's value for the same key wins.
        foreach (var (k, v) in config ?? []) settings[k] = v;
        var handle = await ScoreServer.StartAsync(new ScoreServerOptions
        {
            DataFolder = dataFolder,
            PostgreSQL = postgres,
            RateLimiting = rateLimiting,
            Configuration = settings,
            ConfigureBuilder = configure,
        });
        return new LiveServer(handle, dataFolder, owns);
    }

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sends the bytes untouched, for bodies that form encoding could not produce; the content type
    /// is added without validation, so a malformed one can be sent as well.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> PostRawAsync(string path, byte[] body, string contentType = "application/x-www-form-urlencoded")
    {
        using var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var response = await Http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<(HttpStatusCode Status, string Body)> PostRawAsync(string path, string body) =>
        PostRawAsync(path, Encoding.UTF8.GetBytes(body));

    public async Task<Account> RegisterAsync(string name)
    {
        var (status, body) = await PostAsync(Public + "Insert_NewUser_info.php", ("game_id", Game), ("name", name));
        Assert.True(status == HttpStatusCode.OK, body);
        var user = ClientCuts.Object(body);
        // Takes the name from the reply, so later submissions use it as the server returned it.
        return new Account(user.GetProperty("uid").GetInt32(), user.GetProperty("name").GetString()!, user.GetProperty("token").GetString()!);
    }

    public async Task<int> StageCountAsync()
    {
        var (status, body) = await PostAsync(Stages + "GetStageNum.php", ("uid", "0"));
        Assert.Equal(HttpStatusCode.OK, status);
        return ClientCuts.Count(body);
    }

    public Task<(HttpStatusCode Status, string Body)> SubmitAsync(Account a, StageText s) =>
        PostAsync(Stages + "Edit_Stage_Entry.php", ("uid", a.Uid.ToString()), ("name", a.Name), ("tpos", s.Tpos),
            ("gpos", s.Gpos), ("sinfo", s.Sinfo), ("cinfo", s.Cinfo), ("token", a.Token));

    public async ValueTask DisposeAsync()
    {
        // Client first, then the server, and the folder last, since a running server may still
        // have files open in it.
        Http.Dispose();
        await Handle.DisposeAsync();
        if (_ownsFolder) TryDelete(DataFolder);
    }

    public static void TryDelete(string folder)
    {
        // A folder that cannot be removed is left behind rather than failing a test that has
        // otherwise passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public sealed record Account(int Uid, string Name, string Token);

/// <summary>
/// Holds the four fields as raw text, not parsed values, so that a test can also send malformed
/// ones.
/// </summary>
public sealed record StageText(string Tpos, string Gpos, string Sinfo, string Cinfo)
{
    /// <summary>A valid stage in the editor's written form whose shot clears it (frame 68 in the simulator).</summary>
    public static readonly StageText Valid = new("{3,-2.2,2}", "{3,1.6,-2.5}", "{5,-1.8,1,0,1},{5,0.5,-1,-15,1.2}", "{-180,435}");

    /// <summary>The same stage thrown straight up, softly: it falls back onto the first floor, far from the goal.</summary>
    public static readonly StageText Missing = Valid with { Cinfo = "{90,60}" };
}

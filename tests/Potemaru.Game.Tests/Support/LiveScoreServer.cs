using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Potemaru.Game.Net;
using Potemaru.Server.Hosting;
using Potemaru.Server.Maintenance;
using Potemaru.Server.Storage;

namespace Potemaru.Game.Tests.Support;

/// <summary>
/// The real score server on a free port of 127.0.0.1, with a fresh SQLite folder that disposal
/// deletes. Use it as a class fixture (<c>IClassFixture&lt;LiveScoreServer&gt;</c>) or with
/// <see cref="StartAsync"/>; <see cref="PointGame"/> re-points <see cref="NV_Public"/> at it, so
/// tests doing that belong in the "ProcessWide" collection.
/// </summary>
public sealed class LiveScoreServer : IAsyncLifetime, IAsyncDisposable
{
    public const string Game = "gm4711";
    public const string Public = "/sp_app/kiwa_public_api/";
    public const string Stages = "/sp_app/gm4711/";

    private readonly Dictionary<string, string?> _config;
    private ScoreServerHandle? _handle;
    private HttpClient? _http;

    /// <summary>For xUnit's fixtures; settings by configuration key win over the defaults.</summary>
    public LiveScoreServer() : this(null) { }

    private LiveScoreServer(IReadOnlyDictionary<string, string?>? config)
    {
        // Maintenance changes are seen within 0.1 s; no rate limit between tests.
        _config = new Dictionary<string, string?> { ["MaintenanceRefreshSeconds"] = "0.1" };
        foreach (var (k, v) in config ?? new Dictionary<string, string?>()) _config[k] = v;
        DataFolder = Path.Combine(Path.GetTempPath(), "potemaru-game-test-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>A started server with extra settings ("Limits:MaxInfoLength" = "100").</summary>
    public static async Task<LiveScoreServer> StartAsync(IReadOnlyDictionary<string, string?>? config = null)
    {
        var server = new LiveScoreServer(config);
        await server.InitializeAsync();
        return server;
    }

    public ScoreServerHandle Handle => _handle ?? throw new InvalidOperationException("The server has not been started.");

    /// <summary>Scheme, host and port, no trailing slash ("http://127.0.0.1:40123").</summary>
    public string BaseUrl => Handle.BaseUrl;

    public string DataFolder { get; }

    /// <summary>A plain HTTP client of the server, for setting up and checking what the game did.</summary>
    public HttpClient Http => _http ?? throw new InvalidOperationException("The server has not been started.");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(DataFolder);
        _handle = await ScoreServer.StartAsync(new ScoreServerOptions
        {
            DataFolder = DataFolder,
            RateLimiting = false,
            Configuration = _config,
        });
        _http = new HttpClient { BaseAddress = new Uri(_handle.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>Points the game's addresses at this server.</summary>
    public void PointGame() => NV_Public.ConfigureForTests(BaseUrl);

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Registers a user the way the game does and returns its id and token.</summary>
    public async Task<ServerAccount> RegisterAsync(string name)
    {
        var (status, body) = await PostAsync(Public + "Insert_NewUser_info.php", ("game_id", Game), ("name", name));
        if (status != HttpStatusCode.OK) throw new InvalidOperationException($"Registration of '{name}' failed: {(int)status} {body}");
        using var doc = JsonDocument.Parse(body[1..^1]);
        var user = doc.RootElement;
        return new ServerAccount(user.GetProperty("uid").GetInt32(), user.GetProperty("name").GetString()!, user.GetProperty("token").GetString()!);
    }

    /// <summary>Posts a score for the account directly, so the ranking has rows.</summary>
    public async Task PostScoreAsync(ServerAccount account, int score)
    {
        var (status, body) = await PostAsync(Public + "UpdateScore.php", ("game_id", Game), ("uid", account.Uid.ToString(CultureInfo.InvariantCulture)),
            ("update_score", score.ToString(CultureInfo.InvariantCulture)), ("token", account.Token));
        if (status != HttpStatusCode.OK) throw new InvalidOperationException($"Score {score} for {account.Uid} failed: {(int)status} {body}");
    }

    /// <summary>Turns maintenance on with an end time ("15:00"), or off with null, and waits until the server answers it.</summary>
    public async Task SetMaintenanceAsync(string? endTime)
    {
        var store = Handle.Services.GetRequiredService<IScoreStore>();
        await store.SetSettingAsync(MaintenanceState.SettingKey, endTime, CancellationToken.None);
        string expected = endTime ?? "no";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        string seen;
        do
        {
            seen = (await PostAsync(Public + "GetMaintenance.php", ("game_id", Game))).Body[1..^1];
            if (seen == expected) return;
            await Task.Delay(50);
        } while (DateTime.UtcNow < deadline);
        throw new TimeoutException($"The server still answers maintenance '{seen}', not '{expected}'.");
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        if (_handle is not null) await _handle.DisposeAsync();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    ValueTask IAsyncDisposable.DisposeAsync() => new(DisposeAsync());
}

/// <summary>A registered account on the test server.</summary>
public sealed record ServerAccount(int Uid, string Name, string Token);

using Microsoft.AspNetCore.Builder;

namespace Potemaru.Server.Hosting;

/// <summary>A running score server.</summary>
public sealed class ScoreServerHandle : IAsyncDisposable
{
    readonly WebApplication _app;
    int _stopped;

    internal ScoreServerHandle(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Scheme, host and the port actually bound, without a trailing slash ("http://127.0.0.1:40123").</summary>
    public string BaseUrl { get; }

    public IServiceProvider Services => _app.Services;

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0) await _app.StopAsync(ct);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }
}

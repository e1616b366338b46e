using Microsoft.Extensions.Options;
using Potemaru.Server.Hosting;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Maintenance;

/// <summary>Reads the maintenance state every few seconds, so that `maintenance on` reaches every process.</summary>
internal sealed class MaintenanceRefresher(IScoreStore store, MaintenanceState state, IOptions<ServerSettings> settings,
    ILogger<MaintenanceRefresher> log) : BackgroundService
{
    public async Task RefreshAsync(CancellationToken ct)
    {
        var end = await store.GetSettingAsync(MaintenanceState.SettingKey, ct);
        if (end != state.EndTime)
            log.LogInformation("Maintenance {State}", end is null ? "off" : "on until " + end);
        state.EndTime = end;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var period = TimeSpan.FromSeconds(Math.Max(0.1, settings.Value.MaintenanceRefreshSeconds));
        using var timer = new PeriodicTimer(period);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try { await RefreshAsync(stoppingToken); }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested) { }
            catch (Exception e)
            {
                // Keep the last known state; the database may be back on the next tick.
                log.LogWarning(e, "Could not read the maintenance state");
            }
        }
    }
}

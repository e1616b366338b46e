/*
 * Each logger made here turns an enabled server event into one call on the shared game log.
 */
using Microsoft.Extensions.Logging;
using Potemaru.Platform.Services;

namespace Potemaru.Desktop.Server;

/// <summary>Writes the built-in server's log lines (information and up) into the game's log.</summary>
internal sealed class GameLogProvider(ILog log) : ILoggerProvider
{
    /// <summary>
    /// Keeps what follows the last dot: "A.B.Hosting" gives "Hosting"; without a dot, -1 + 1 keeps
    /// the whole name.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName[(categoryName.LastIndexOf('.') + 1)..]);

    public void Dispose() { }

    private sealed class Logger(ILog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// None ranks above Critical, so the minimum check alone would let it through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string line = $"server {category}: {formatter(state, exception)}";
            // The standard formatter leaves the exception out of its text.
            if (exception is not null) line += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            log.Log(line);
        }
    }
}

/*
 * Collects log output in memory: each category's logger writes to the one queue of the sink that
 * created it, which is concurrent because server threads may log simultaneously.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Potemaru.Server.Tests.Support;

/// <summary>Keeps every log line of a server, with its structured values, for inspection.</summary>
public sealed class LogSink : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // State that is a list of pairs becomes text such as "sid=7;user=3", so values can be
            // searched even when the formatted message omits them.
            var values = state is IEnumerable<KeyValuePair<string, object?>> kv ? string.Join(";", kv.Select(p => $"{p.Key}={p.Value}")) : "";
            sink.Lines.Enqueue($"{category} {formatter(state, exception)} {values} {exception}");
        }
    }
}

using System.Text;

namespace Potemaru.Platform.Services;

/// <summary>One transfer under way, polled by the main thread once per frame until <see cref="IsDone"/>.</summary>
/// <remarks>
/// The transfer runs on the thread pool and publishes its outcome once, as one object; the
/// results below read as empty until then and never change afterwards.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    /// <summary>Error text of a transfer that ran longer than its time-out.</summary>
    public const string TimeoutError = "Request timeout";

    /// <summary>Error text of a transfer stopped by <see cref="Abort"/>.</summary>
    public const string AbortedError = "Request aborted";

    private sealed record Outcome(string? Error, byte[] Bytes, int StatusCode);

    private readonly CancellationTokenSource _cancel = new();
    private Outcome? _outcome;
    private string? _text;

    internal WebRequest(string url) => Url = url;

    /// <summary>The address or file path this transfer reads.</summary>
    public string Url { get; }

    /// <summary>True once the transfer has finished, failed or been aborted.</summary>
    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    /// <summary>Null on success; otherwise what went wrong ("404 Not Found", "Request timeout", a network error).</summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    /// <summary>The body received (also for an HTTP error status); empty until done.</summary>
    public byte[] Bytes => Volatile.Read(ref _outcome)?.Bytes ?? Array.Empty<byte>();

    /// <summary>The body as UTF-8 text without a byte-order mark; empty until done.</summary>
    public string Text
    {
        get
        {
            if (_text is not null)
                return _text;
            var outcome = Volatile.Read(ref _outcome);
            if (outcome is null)
                return "";
            ReadOnlySpan<byte> body = outcome.Bytes;
            if (body.StartsWith(Encoding.UTF8.Preamble))
                body = body[Encoding.UTF8.Preamble.Length..];
            return _text = Encoding.UTF8.GetString(body);
        }
    }

    /// <summary>The HTTP status of the reply; 0 without one (network error, time-out, file read).</summary>
    public int StatusCode => Volatile.Read(ref _outcome)?.StatusCode ?? 0;

    /// <summary>Stops the transfer; it is done at once with <see cref="AbortedError"/> unless it had already finished.</summary>
    public void Abort()
    {
        if (Complete(AbortedError, Array.Empty<byte>(), 0))
        {
            try { _cancel.Cancel(); }
            catch (ObjectDisposedException) { }
        }
    }

    /// <summary>Same as <see cref="Abort"/>.</summary>
    public void Dispose() => Abort();

    internal CancellationToken Cancellation => _cancel.Token;

    /// <summary>Publishes the outcome; only the first call counts.</summary>
    internal bool Complete(string? error, byte[] bytes, int statusCode) =>
        Interlocked.CompareExchange(ref _outcome, new Outcome(error, bytes, statusCode), null) is null;

    internal static WebRequest Failed(string url, string error)
    {
        var request = new WebRequest(url);
        request.Complete(error, Array.Empty<byte>(), 0);
        return request;
    }
}

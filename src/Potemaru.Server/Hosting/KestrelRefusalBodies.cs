using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.WebUtilities;

namespace Potemaru.Server.Hosting;

/// <summary>
/// Kestrel answers requests it cannot parse (a broken request line, a line or headers over the limits)
/// itself, with an empty body and without calling the application. This connection filter gives those
/// answers the same {"error":"…"} body as every other refusal. It looks only at writes that begin a
/// 4xx/5xx head; our own refusals always carry a body, so an empty one that closes the connection is Kestrel's.
/// </summary>
internal static class KestrelRefusalBodies
{
    public static ConnectionDelegate Use(ConnectionDelegate next) => ctx =>
    {
        ctx.Transport = new Duplex(ctx.Transport.Input, new Writer(ctx.Transport.Output));
        return next(ctx);
    };

    static readonly byte[] Start = "HTTP/1.1 "u8.ToArray();
    static readonly byte[] EmptyLength = "\r\nContent-Length: 0\r\n"u8.ToArray();
    static readonly byte[] Close = "\r\nConnection: close\r\n"u8.ToArray();
    static readonly byte[] EndOfHead = "\r\n\r\n"u8.ToArray();

    static string Reason(int status) => status switch
    {
        400 => "malformed request",
        408 => "the request headers came too slowly",
        411 => "the request needs a Content-Length",
        413 => "request body too large",
        414 => "request line too long",
        431 => "request headers too large",
        505 => "HTTP version not supported",
        _ => ReasonPhrases.GetReasonPhrase(status).ToLowerInvariant(),
    };

    /// <summary>The rewritten answer, or null to leave <paramref name="written"/> alone.</summary>
    internal static byte[]? Rewrite(ReadOnlySpan<byte> written)
    {
        if (written.Length < 16 || !written.StartsWith(Start) || written[9] is not ((byte)'4' or (byte)'5')) return null;
        var end = written.IndexOf(EndOfHead);
        // The whole head and nothing after it, an empty body and the connection closing: Kestrel's own answer.
        if (end < 0 || end + EndOfHead.Length != written.Length) return null;
        var head = written[..(end + 2)];
        var at = head.IndexOf(EmptyLength);
        if (at < 0 || head.IndexOf(Close) < 0) return null;
        if (!int.TryParse(Encoding.ASCII.GetString(written[9..12]), out var status)) return null;

        var body = Encoding.UTF8.GetBytes("{\"error\":\"" + Reason(status) + "\"}");
        var headers = Encoding.ASCII.GetBytes($"\r\nContent-Length: {body.Length}\r\nContent-Type: {Api.Framing.JsonType}\r\n");
        return [.. head[..at], .. headers, .. head[(at + EmptyLength.Length)..], .. "\r\n"u8, .. body];
    }

    sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
    }

    sealed class Writer(PipeWriter inner) : PipeWriter
    {
        Memory<byte> _last;

        public override Memory<byte> GetMemory(int sizeHint = 0) => _last = inner.GetMemory(sizeHint);
        public override Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

        public override void Advance(int bytes)
        {
            if (bytes <= _last.Length && Rewrite(_last.Span[..bytes]) is { } answer)
            {
                // Not advanced yet: the answer is written over the same place.
                answer.CopyTo(inner.GetSpan(answer.Length));
                inner.Advance(answer.Length);
            }
            else
            {
                inner.Advance(bytes);
            }
            _last = default;
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);
        public override void CancelPendingFlush() => inner.CancelPendingFlush();
        public override void Complete(Exception? exception = null) => inner.Complete(exception);
        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;
        public override long UnflushedBytes => inner.UnflushedBytes;
    }
}

/*
 * Serves real HTTP requests on a loopback port so that transfers can be tested over a socket. The
 * constructor picks a port, starts listening and launches AcceptLoop, which hands each request to
 * its own task. That task stores the request in Requests and then calls the handler given by the
 * test, which usually answers through Reply. Dispose ends the loop by closing the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Potemaru.Platform.Tests.Services;

/// <summary>A tiny real HTTP server on 127.0.0.1 that records what it received.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    public sealed record Received(string Method, string PathAndQuery, string? ContentType, byte[] Body);

    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>Cancelled when the server stops; a slow handler waits on it.</summary>
    public CancellationToken Stopping => _stop.Token;

    public static int FreePort()
    {
        // Port 0 asks the system for an unused port. The probe is stopped before returning, so
        // nothing listens there; one test uses that to get a refused connection.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a handler that stalls does not keep other requests from being
            // accepted.
            _ = Task.Run(async () =>
            {
                using var body = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(body);
                // Recorded before the handler runs, so a client that has its reply can already
                // find its request in the queue.
                Requests.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.PathAndQuery,
                    context.Request.ContentType, body.ToArray()));
                try { await _handler(context); }
                catch (Exception) { context.Response.Abort(); }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled first, so handlers waiting on Stopping are released before the listener goes.
        _stop.Cancel();
        _listener.Close();
    }
}

/*
 * Gives tests two loopback servers: one answers HTTP requests through a function of the path, the
 * other accepts connections and stays silent. Both listen by the time their constructor returns
 * and do their accepting on a background task. StubHttpServer serves each request on a task of its
 * own and records it before it answers. Disposing either one makes the pending accept throw, and
 * that exception is what ends its loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Potemaru.Game.Tests.Support;

/// <summary>A tiny real HTTP server on 127.0.0.1 answering every request with one status and body; it records the form bodies.</summary>
public sealed class StubHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Called on pool threads, perhaps for several requests at once, so a function that changes
    /// shared state must guard it.
    /// </summary>
    private readonly Func<string, (int Status, string Body)> _answer;

    /// <param name="answer">Status and body for a request's path.</param>
    public StubHttpServer(Func<string, (int Status, string Body)> answer)
    {
        _answer = answer;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Path and decoded-as-text body of every request, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    /// <summary>A port nothing listens on: connections to it are refused.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a port. The probe is stopped before the return so that the
        // caller's listener can bind the number, which an HttpListener prefix has to name.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a slow request does not hold up accepting the next one.
            _ = Task.Run(async () =>
            {
                try
                {
                    using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                    string path = context.Request.Url!.AbsolutePath;
                    // Queued before the answer is made, so a client that has its reply can count
                    // on finding its request here.
                    Requests.Enqueue((path, await reader.ReadToEndAsync()));
                    var (status, body) = _answer(path);
                    byte[] bytes = Encoding.UTF8.GetBytes(body);
                    context.Response.StatusCode = status;
                    // The length is in bytes, not characters: "あ" is one character but three bytes
                    // in UTF-8.
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception) { context.Response.Abort(); }
            });
        }
    }

    public void Dispose() => _listener.Close();
}

/// <summary>Accepts connections on 127.0.0.1 and never answers them, so every request hangs.</summary>
public sealed class SilentListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keeps the accepted clients referenced, so they are not collected and their connections stay
    /// open until Dispose.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _held = new();

    public SilentListener()
    {
        _listener.Start();
        // The real port is known only after Start, because the listener was made with port 0.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            try
            {
                while (true) _held.Add(await _listener.AcceptTcpClientAsync());
            }
            catch (Exception) { }
        });
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public void Dispose()
    {
        // Stopping first ends the accept loop; closing the held clients then breaks off the
        // requests still hanging on them.
        _listener.Stop();
        foreach (var client in _held) client.Dispose();
    }
}

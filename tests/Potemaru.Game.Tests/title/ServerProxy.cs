/*
 * Listens on a free loopback port and passes each request on to the target server unless a rule
 * for its endpoint says otherwise. Loop accepts requests and gives each its own Relay task, so a
 * held request does not block the others. Set and Release change the rules from the test's thread
 * while relays read them, hence the concurrent dictionaries. A rule is looked up when a request
 * arrives, so it has to be set before the game sends that request.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Potemaru.Game.Tests.Title;

/// <summary>
/// An HTTP relay in front of the real score server that can hold back, garble or swallow the replies
/// of chosen endpoints (by the last part of the path), so the title's tests choose the order of replies.
/// </summary>
public sealed class ServerProxy : IDisposable
{
    /// <summary>
    /// Hold delays forwarding until Release, Garble answers 200 with a page that is no valid reply
    /// and never contacts the target, and Silent leaves the caller without an answer until Dispose.
    /// </summary>
    public enum Mode { Hold, Garble, Silent }

    private readonly HttpListener _listener = new();
    private readonly HttpClient _client;
    private readonly ConcurrentDictionary<string, Mode> _rules = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _gates = new();
    private readonly CancellationTokenSource _stop = new();

    public ServerProxy(string target)
    {
        _client = new HttpClient { BaseAddress = new Uri(target), Timeout = TimeSpan.FromSeconds(30) };
        int port;
        // An HttpListener prefix needs a definite port, so a probe bound to port 0 lets the system
        // pick one. The probe must be closed before the listener can bind the same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        BaseUrl = "http://127.0.0.1:" + port;
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public string BaseUrl { get; }

    public void Set(string endpoint, Mode mode)
    {
        _rules[endpoint] = mode;
        // Asynchronous continuations keep Release from running the waiting relays inline on the
        // test's thread.
        if (mode == Mode.Hold) _gates[endpoint] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Lets a held endpoint's replies through from now on.</summary>
    public void Release(string endpoint)
    {
        // The rule goes first, so requests arriving later pass straight through; completing the
        // gate then wakes those already waiting.
        _rules.TryRemove(endpoint, out _);
        if (_gates.TryRemove(endpoint, out var gate)) gate.TrySetResult();
    }

    /// <summary>Whether a transfer to this address is being held or swallowed (the test must not wait for it).</summary>
    public bool IsStalled(string url) =>
        _rules.TryGetValue(LastPart(url), out var mode) && mode != Mode.Garble;

    private static string LastPart(string url)
    {
        string path = url.Split('?')[0];
        return path[(path.LastIndexOf('/') + 1)..];
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending accept throw, which ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Relay(ctx));
        }
    }

    private async Task Relay(HttpListenerContext ctx)
    {
        try
        {
            string endpoint = LastPart(ctx.Request.Url!.AbsolutePath);
            if (_rules.TryGetValue(endpoint, out var mode))
            {
                if (mode == Mode.Silent)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                if (mode == Mode.Garble)
                {
                    await Write(ctx, 200, "<html>not a reply</html>"u8.ToArray());
                    return;
                }
                // The request is forwarded only after the gate opens, so the target does not see
                // it while it is held.
                if (_gates.TryGetValue(endpoint, out var gate)) await gate.Task.WaitAsync(_stop.Token);
            }
            using var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            using var forward = new HttpRequestMessage(new HttpMethod(ctx.Request.HttpMethod), ctx.Request.Url!.PathAndQuery);
            if (ctx.Request.HttpMethod == "POST")
            {
                forward.Content = new ByteArrayContent(body.ToArray());
                forward.Content.Headers.TryAddWithoutValidation("Content-Type", ctx.Request.ContentType ?? "application/x-www-form-urlencoded");
            }
            using var reply = await _client.SendAsync(forward);
            await Write(ctx, (int)reply.StatusCode, await reply.Content.ReadAsByteArrayAsync());
        }
        catch (Exception)
        {
            // Aborting drops the connection, so the game sees a failed transfer; this is also how
            // stalled requests end once _stop is cancelled.
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    private static async Task Write(HttpListenerContext ctx, int status, byte[] bytes)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        // Cancelling first frees the held and silent relays before the listener closes.
        _stop.Cancel();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
        _client.Dispose();
    }
}

using System.Collections.Concurrent;
using System.Net;

namespace Potemaru.Game.Tests.Support;

/// <summary>
/// A real HTTP proxy on 127.0.0.1 in front of the test's score server. Per endpoint (the last part of
/// the path) it forwards, holds the request until the test releases it, or answers in the server's
/// place (a refusal, a broken reply), so a test sets when and how a reply reaches the game.
/// </summary>
public sealed class GatedProxy : IDisposable
{
    /// <summary>Held until released; answered with a page that is no reply; never answered.</summary>
    public enum Mode { Hold, Garble, Silent }

    private readonly HttpListener _listener = new();
    private readonly HttpClient _upstream;
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _holds = new();
    private readonly ConcurrentDictionary<string, (int Status, string Body)> _answers = new();

    public GatedProxy(string upstreamBaseUrl)
    {
        _upstream = new HttpClient { BaseAddress = new Uri(upstreamBaseUrl), Timeout = TimeSpan.FromSeconds(60) };
        Port = StubHttpServer.FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Requests to paths ending in this name wait until <see cref="Release"/>.</summary>
    public void Hold(string endpoint) => _holds[endpoint] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets a held endpoint's requests through from now on.</summary>
    public void Release(string endpoint)
    {
        if (_holds.TryRemove(endpoint, out var gate)) gate.TrySetResult();
    }

    public void Set(string endpoint, Mode mode)
    {
        // A silent endpoint is one held for the rest of the test.
        if (mode == Mode.Garble) Answer(endpoint, 200, "<html>not a reply</html>");
        else Hold(endpoint);
    }

    /// <summary>Whether a transfer to this address is held (a test stepping frames must not wait for it).</summary>
    public bool IsStalled(string url) => _holds.ContainsKey(EndpointOf(url.Split('?')[0]));

    private static string EndpointOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Requests to paths ending in this name get this answer instead of the server's.</summary>
    public void Answer(string endpoint, int status, string body) => _answers[endpoint] = (status, body);

    /// <summary>How many requests each endpoint has received.</summary>
    public ConcurrentDictionary<string, int> Seen { get; } = new();

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            string path = context.Request.Url!.AbsolutePath;
            string endpoint = EndpointOf(path);
            Seen.AddOrUpdate(endpoint, 1, (_, n) => n + 1);
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            if (_holds.TryGetValue(endpoint, out var gate)) await gate.Task;

            int status;
            byte[] reply;
            if (_answers.TryGetValue(endpoint, out var answer))
            {
                status = answer.Status;
                reply = System.Text.Encoding.UTF8.GetBytes(answer.Body);
            }
            else
            {
                using var request = new HttpRequestMessage(new HttpMethod(context.Request.HttpMethod), context.Request.Url.PathAndQuery);
                if (body.Length > 0)
                {
                    request.Content = new ByteArrayContent(body.ToArray());
                    request.Content.Headers.TryAddWithoutValidation("Content-Type", context.Request.ContentType);
                }
                using var response = await _upstream.SendAsync(request);
                status = (int)response.StatusCode;
                reply = await response.Content.ReadAsByteArrayAsync();
            }
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = reply.Length;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
        catch (Exception)
        {
            context.Response.Abort();
        }
    }

    public void Dispose()
    {
        foreach (var gate in _holds.Values) gate.TrySetResult();
        _listener.Close();
        _upstream.Dispose();
    }
}

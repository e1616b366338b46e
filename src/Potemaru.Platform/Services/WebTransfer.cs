using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Potemaru.Platform.Services;

/// <summary>The real web transfer: one shared HttpClient; the work runs on the thread pool.</summary>
public sealed class WebTransfer : IWebTransfer, IDisposable
{
    /// <summary>Time-out of a transfer started without one, so that no transfer waits forever.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Largest body accepted; a longer reply fails instead of filling memory.</summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;

    private const string FormType = "application/x-www-form-urlencoded";

    // Made on first use, on the thread pool: building the HTTP stack costs tens of milliseconds that
    // the game's start-up should not wait for.
    private readonly Lazy<HttpClient> _client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly string[] _shippedRoots;

    /// <summary>Creates the transfer; <paramref name="shippedFolders"/> are searched in order by <see cref="ReadShippedFile"/>.</summary>
    /// <param name="shippedFolders">Folders of files shipped with the app; the streaming-assets and Assets folders when null.</param>
    public WebTransfer(IEnumerable<string>? shippedFolders = null)
    {
        _shippedRoots = (shippedFolders ?? new[] { DataFolders.StreamingAssets(), DataFolders.ShippedAssets() })
            .Select(Path.GetFullPath)
            .ToArray();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Recycled connections pick up DNS changes of the server.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
        };
        // Each request carries its own time-out.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Potemaru/1.0");
        return client;
    }

    /// <inheritdoc />
    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null)
    {
        if (!TryHttpUri(url, out Uri? uri))
            return WebRequest.Failed(url, "Invalid URL: " + url);
        // The fields are read now (the caller may reuse its list); the message is made on the pool.
        byte[] body = Encoding.UTF8.GetBytes(FormEncoding.Encode(fields));
        return Start(url, uri!, body, timeout);
    }

    /// <inheritdoc />
    public WebRequest Get(string url, TimeSpan? timeout = null)
    {
        if (!TryHttpUri(url, out Uri? uri))
            return WebRequest.Failed(url, "Invalid URL: " + url);
        return Start(url, uri!, null, timeout);
    }

    /// <inheritdoc />
    public WebRequest Download(string url, TimeSpan? timeout = null) => Get(url, timeout);

    /// <inheritdoc />
    public WebRequest ReadShippedFile(string path)
    {
        string? file = ResolveShipped(path);
        if (file is null)
            return WebRequest.Failed(path, "File not found: " + path);
        var request = new WebRequest(path);
        _ = Task.Run(async () =>
        {
            try
            {
                byte[] bytes = await File.ReadAllBytesAsync(file, request.Cancellation).ConfigureAwait(false);
                request.Complete(null, bytes, 0);
            }
            catch (Exception e)
            {
                request.Complete(e is OperationCanceledException ? WebRequest.AbortedError : "File read failed: " + e.Message,
                    Array.Empty<byte>(), 0);
            }
        });
        return request;
    }

    /// <summary>
    /// Makes every web transfer started from now on wait for <paramref name="ready"/> before it connects,
    /// within its own time-out: the host's score server may still be starting when the game's first
    /// requests go out. If the task fails, those transfers fail with its reason.
    /// </summary>
    public void SendAfter(Task ready) => Volatile.Write(ref _ready, ready);

    private Task? _ready;

    /// <summary>Closes the shared client; transfers still running fail.</summary>
    public void Dispose()
    {
        if (_client.IsValueCreated) _client.Value.Dispose();
    }

    /// <summary>Starts a POST of <paramref name="formBody"/>, or a GET when it is null.</summary>
    private WebRequest Start(string url, Uri uri, byte[]? formBody, TimeSpan? timeout)
    {
        var request = new WebRequest(url);
        TimeSpan limit = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        // Task.Run so that not even the connection set-up runs on the caller's thread.
        _ = Task.Run(() => RunAsync(request, Message(uri, formBody), limit));
        return request;
    }

    private static HttpRequestMessage Message(Uri uri, byte[]? formBody)
    {
        if (formBody is null) return new HttpRequestMessage(HttpMethod.Get, uri);
        var content = new ByteArrayContent(formBody);
        content.Headers.ContentType = new MediaTypeHeaderValue(FormType);
        return new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
    }

    private async Task RunAsync(WebRequest request, HttpRequestMessage message, TimeSpan timeout)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            if (Volatile.Read(ref _ready) is { IsCompletedSuccessfully: false } ready)
            {
                try { await ready.WaitAsync(deadline.Token).ConfigureAwait(false); }
                catch (Exception e) when (!deadline.IsCancellationRequested)
                {
                    message.Dispose();
                    request.Complete("Cannot connect to destination host: " + e.Message, Array.Empty<byte>(), 0);
                    return;
                }
            }
            using (message)
            using (var response = await _client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false))
            {
                byte[] body = await ReadBodyAsync(response.Content, deadline.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                string? error = response.IsSuccessStatusCode ? null : StatusText(code, response.ReasonPhrase);
                request.Complete(error, body, code);
            }
        }
        catch (OperationCanceledException)
        {
            // An abort has already completed the request; otherwise the deadline fired.
            request.Complete(WebRequest.TimeoutError, Array.Empty<byte>(), 0);
        }
        catch (Exception e)
        {
            request.Complete(NetworkErrorText(e), Array.Empty<byte>(), 0);
        }
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
            throw new BodyTooLargeException();
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxBodyBytes)
                throw new BodyTooLargeException();
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    private static string StatusText(int code, string? reason) =>
        string.IsNullOrWhiteSpace(reason) ? code.ToString(System.Globalization.CultureInfo.InvariantCulture) : code + " " + reason;

    private static string NetworkErrorText(Exception e) => e switch
    {
        BodyTooLargeException => "Response too large",
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "Cannot connect to destination host",
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "Cannot resolve destination host",
        HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => "Unable to complete SSL connection",
        _ => "Network error: " + e.Message,
    };

    private static bool TryHttpUri(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>The shipped file for <paramref name="path"/>, or null; never a file outside the shipped folders.</summary>
    private string? ResolveShipped(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0'))
            return null;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (string root in _shippedRoots)
        {
            string full;
            try { full = Path.GetFullPath(Path.Combine(root, path)); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
            string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (full.StartsWith(prefix, comparison) && File.Exists(full))
                return full;
        }
        return null;
    }

    private sealed class BodyTooLargeException : Exception;
}

/*
 * Runs WebTransfer against a real local server and a temporary folder of shipped files. A call
 * returns a WebRequest at once; the tests poll it through Poll.UntilDone and then read Error,
 * StatusCode, Text or Bytes, since failures are reported as error text and not thrown. What the
 * server received is checked through its Requests queue. The class also covers the gate set by
 * SendAfter, time-outs, aborts, the size limit and which addresses and paths are refused.
 */
using System.Text;
using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

public sealed class WebTransferTests : IDisposable
{
    private readonly WebTransfer _web;
    private readonly TempFolder _shipped = new();

    public WebTransferTests()
    {
        Directory.CreateDirectory(_shipped.File("StreamingAssets"));
        // The two roots overlap: StreamingAssets lies inside the second one. Relative names are
        // looked up in both, which lets the shipped-file test find "unchi1.png" in the first and
        // "Assets.txt" in the second.
        _web = new WebTransfer(new[] { _shipped.File("StreamingAssets"), _shipped.Path });
    }

    public void Dispose()
    {
        // Transfers are stopped before the folder they may be reading is removed.
        _web.Dispose();
        _shipped.Dispose();
    }

    [Fact]
    public void A_form_post_sends_its_fields_in_order_as_utf8_and_reads_the_reply()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 200, Encoding.UTF8.GetBytes("[{\"name\":\"ぽてまる\"}]")));
        var fields = new[]
        {
            KeyValuePair.Create("uid", "12"),
            KeyValuePair.Create("name", "うんち 太郎"),
            KeyValuePair.Create("tpos", "1.5,-2&x=y"),
        };

        var request = Poll.UntilDone(_web.PostForm(server.Url("/sp_app/gm4711/Edit_Stage_Entry.php"), fields, TimeSpan.FromSeconds(10)));

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("[{\"name\":\"ぽてまる\"}]", request.Text);
        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/sp_app/gm4711/Edit_Stage_Entry.php", received.PathAndQuery);
        Assert.Equal("application/x-www-form-urlencoded", received.ContentType);
        // The tpos value contains "&" and "=", which must be escaped as %26 and %3D or the server
        // would see an extra field x.
        Assert.Equal("uid=12&name=%E3%81%86%E3%82%93%E3%81%A1+%E5%A4%AA%E9%83%8E&tpos=1.5%2C-2%26x%3Dy",
            Encoding.ASCII.GetString(received.Body));
    }

    [Fact]
    public void Get_and_download_return_the_exact_bytes()
    {
        // The cast wraps, so i = 37 gives 259 - 256 = 3. The data runs through all 256 byte
        // values, many of them invalid as UTF-8, so any detour through text would damage it.
        byte[] picture = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 200,
            c.Request.Url!.AbsolutePath.EndsWith(".png") ? picture : Encoding.UTF8.GetBytes("\uFEFFno")));

        var download = Poll.UntilDone(_web.Download(server.Url("/sp_app/public_api/images/recommendApp/icon1.png")));
        var text = Poll.UntilDone(_web.Get(server.Url("/status?name=%E3%81%BD")));

        Assert.Null(download.Error);
        Assert.Equal(picture, download.Bytes);
        // The server put a byte order mark before "no"; Text has to drop it, or comparisons with
        // plain replies would fail.
        Assert.Equal("no", text.Text);
        Assert.Contains(server.Requests, r => r.Method == "GET" && r.PathAndQuery == "/status?name=%E3%81%BD");
    }

    [Fact]
    public void An_error_status_is_an_error_text_with_the_body_kept()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 404, Encoding.UTF8.GetBytes("missing")));

        var request = Poll.UntilDone(_web.PostForm(server.Url("/nothing.php"), new[] { KeyValuePair.Create("sid", "7") }));

        // A status of 404 fills Error, yet the body stays readable, so a caller can still see what
        // the server said.
        Assert.Equal("404 Not Found", request.Error);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("missing", request.Text);
    }

    [Fact]
    public void Transfers_wait_for_the_ready_task_and_fail_with_its_reason()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 200, Encoding.UTF8.GetBytes("no")));
        var ready = new TaskCompletionSource();
        _web.SendAfter(ready.Task);

        var early = _web.PostForm(server.Url("/GetMaintenance.php"), new[] { KeyValuePair.Create("game_id", "gm4711") });
        // Gives a request that ignored the gate time to arrive, so that the empty queue below
        // means something.
        Thread.Sleep(300);
        Assert.False(early.IsDone, "the request waits for the server to start");
        Assert.Empty(server.Requests);
        ready.SetResult();
        Assert.Null(Poll.UntilDone(early).Error);
        Assert.Equal("no", early.Text);

        // A later call replaces the gate for the requests that follow. This one has already
        // failed, and its message is appended to the connection error.
        _web.SendAfter(Task.FromException(new IOException("address already in use")));
        var failed = Poll.UntilDone(_web.Get(server.Url("/late")));
        Assert.Equal("Cannot connect to destination host: address already in use", failed.Error);
        // Still only the early request: the one behind the failed gate was never sent.
        Assert.Single(server.Requests);

        // A gate still closed when the request's own time-out ends is a time-out.
        _web.SendAfter(new TaskCompletionSource().Task);
        // The time-out counts from the call, including the wait at the gate; otherwise this
        // request would never end.
        Assert.Equal(WebRequest.TimeoutError, Poll.UntilDone(_web.Get(server.Url("/slow"), TimeSpan.FromMilliseconds(200))).Error);
    }

    [Fact]
    public void A_refused_connection_is_an_error_text()
    {
        // A port that was just released has no listener, so the connection is refused at once.
        int closedPort = LocalHttpServer.FreePort();

        var request = Poll.UntilDone(_web.PostForm($"http://127.0.0.1:{closedPort}/x.php", Array.Empty<KeyValuePair<string, string>>()));

        Assert.Equal("Cannot connect to destination host", request.Error);
        // No response arrived, so there is no status to report and Text is empty rather than null.
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_fails_with_request_timeout()
    {
        using var server = new LocalHttpServer(async c =>
        {
            // Holds the reply back for 30 seconds, far beyond the client's 300 ms, and then throws
            // so that the handler does not hang for ever.
            await Task.Delay(Timeout.Infinite, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(30));
        });

        var request = _web.Get(server.Url("/slow"), TimeSpan.FromMilliseconds(300));
        Assert.False(request.IsDone);
        // While a request is running, Text is empty and Error is null, so a null Error means
        // success only once IsDone is true.
        Assert.Equal("", request.Text);
        Assert.Null(request.Error);

        Poll.UntilDone(request);
        Assert.Equal(WebRequest.TimeoutError, request.Error);
    }

    [Fact]
    public void Abort_finishes_the_request_at_once_and_for_good()
    {
        var release = new TaskCompletionSource();
        using var server = new LocalHttpServer(async c =>
        {
            await release.Task;
            await LocalHttpServer.Reply(c, 200, Encoding.UTF8.GetBytes("late"));
        });

        var request = _web.Get(server.Url("/slow"));
        request.Abort();
        release.SetResult();
        // Leaves time for the late reply to arrive; it must not replace the aborted state or fill
        // Text.
        Thread.Sleep(200);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequest.AbortedError, request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_body_announced_larger_than_the_limit_is_refused()
    {
        using var server = new LocalHttpServer(c =>
        {
            // Announces one byte more than allowed but sends only ten, so the refusal has to come
            // from the announced length and not from counting what arrived. The 1L makes the sum a
            // long.
            c.Response.ContentLength64 = WebTransfer.MaxBodyBytes + 1L;
            c.Response.OutputStream.Write(new byte[10]);
            c.Response.Abort();
            return Task.CompletedTask;
        });

        var request = Poll.UntilDone(_web.Get(server.Url("/huge")));

        Assert.Equal("Response too large", request.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/sp_app/relative.php")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Only_http_addresses_are_fetched(string url)
    {
        var request = _web.Get(url);
        // Checked without polling: a refused address finishes before Get returns.
        Assert.True(request.IsDone);
        Assert.StartsWith("Invalid URL", request.Error);
    }

    [Fact]
    public void Shipped_files_are_read_by_relative_or_full_path_and_never_from_outside()
    {
        byte[] picture = { 0x89, 0x50, 0x4E, 0x47, 0, 255 };
        File.WriteAllBytes(_shipped.File("StreamingAssets/unchi1.png"), picture);
        File.WriteAllText(_shipped.File("Assets.txt"), "shipped");
        // This file really exists, so the failures below for its path cannot be put down to a
        // missing file.
        string outside = Path.Combine(Path.GetTempPath(), "potemaru-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "secret");
        try
        {
            Assert.Equal(picture, Poll.UntilDone(_web.ReadShippedFile("unchi1.png")).Bytes);
            Assert.Equal(picture, Poll.UntilDone(_web.ReadShippedFile(_shipped.File("StreamingAssets/unchi1.png"))).Bytes);
            Assert.Equal("shipped", Poll.UntilDone(_web.ReadShippedFile("Assets.txt")).Text);
            // A missing name, a step up with "..", a full path outside the roots and an empty name
            // all give the same error and no bytes.
            foreach (string bad in new[] { "missing.png", "../" + Path.GetFileName(outside), outside, "" })
            {
                var request = Poll.UntilDone(_web.ReadShippedFile(bad));
                Assert.StartsWith("File not found", request.Error);
                Assert.Empty(request.Bytes);
            }
        }
        finally
        {
            // The file lies outside the folder that Dispose cleans up, so it is deleted here even
            // when an assertion fails.
            File.Delete(outside);
        }
    }
}

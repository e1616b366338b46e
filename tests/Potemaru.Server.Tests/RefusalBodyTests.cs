/*
 * Checks the status, headers and JSON error text of refused requests at two levels. Refusals by
 * routing are provoked with an ordinary HttpClient. Refusals by Kestrel need bytes that HttpClient
 * would not send, so RawAsync writes them to a TCP socket and returns everything the server sent
 * before closing. Both tests walk a table of cases against one running server, so a refusal must
 * also leave the server able to answer the next case.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

/// <summary>Every refusal carries {"error":"…"}, whoever made it: our endpoints, the routing, or Kestrel itself.</summary>
public sealed class RefusalBodyTests
{
    [Fact]
    public async Task Routing_refusals_have_the_JSON_body()
    {
        await using var server = await LiveServer.StartAsync();
        // Allow is null where the path is unknown, and lists the permitted methods where only the
        // method was wrong.
        var cases = new (string Method, string Path, int Status, string Error, string? Allow)[]
        {
            ("GET", LiveServer.Public + "UpdateScore.php", 405, "use POST for this endpoint", "POST"),
            ("PUT", LiveServer.Stages + "GetStageNum.php", 405, "use POST for this endpoint", "POST"),
            ("DELETE", LiveServer.Stages + "Edit_Stage_Entry.php", 405, "use POST for this endpoint", "POST"),
            ("PUT", LiveServer.Public + "GetRecommendApp.php", 405, "use GET or POST for this endpoint", "GET, POST"),
            ("POST", "/healthz", 405, "use GET for this endpoint", "GET"),
            ("POST", "/sp_app/gm9999/GetStageNum.php", 404, "unknown game folder", null),
            ("POST", LiveServer.Stages + "DeleteAll.php", 404, "no such endpoint", null),
            ("POST", LiveServer.Public + "Nothing.php", 404, "no such endpoint", null),
            ("GET", "/", 404, "no such endpoint", null),
            ("POST", "/admin", 404, "no such endpoint", null),
        };
        foreach (var (method, path, status, error, allow) in cases)
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = new StringContent("uid=1", Encoding.ASCII, "application/x-www-form-urlencoded") };
            using var response = await server.Http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            // Assert.True is used for its message: it names the method and path, which a plain
            // comparison of two numbers would not.
            Assert.True(status == (int)response.StatusCode, $"{method} {path}: {(int)response.StatusCode} {body}");
            Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
            Assert.Equal(error, JsonDocument.Parse(body).RootElement.GetProperty("error").GetString());
            // HttpClient files Allow under the content headers, not the response headers. Rows
            // with null compare null with null, so they check nothing here.
            Assert.Equal(allow, allow is null ? null : string.Join(", ", response.Content.Headers.Allow));
        }
    }

    [Fact]
    public async Task Requests_Kestrel_refuses_itself_get_the_JSON_body_and_the_connection_closes()
    {
        await using var server = await LiveServer.StartAsync();
        var port = new Uri(server.Handle.BaseUrl).Port;
        // Each request is complete as sent, so the server has no reason to wait for more. The long
        // rows use 5000 characters in the request line and 20,000 in one header to get past the
        // respective limits.
        var cases = new (string What, string Request, int Status, string Error)[]
        {
            ("no request line", "GARBAGE\r\n\r\n", 400, "malformed request"),
            ("a header without a colon", "GET /healthz HTTP/1.1\r\nHost: x\r\nBad Header\r\n\r\n", 400, "malformed request"),
            ("an unknown transfer coding", "POST /sp_app/gm4711/GetStageNum.php HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: gzip\r\n\r\n", 400, "malformed request"),
            ("a request line over the limit", $"GET /{new string('a', 5000)} HTTP/1.1\r\nHost: x\r\n\r\n", 414, "request line too long"),
            ("headers over the limit", $"GET /healthz HTTP/1.1\r\nHost: x\r\nX-Big: {new string('a', 20_000)}\r\n\r\n", 431, "request headers too large"),
            ("after two good requests on the same connection", "GET /healthz HTTP/1.1\r\nHost: x\r\n\r\nGET /healthz HTTP/1.1\r\nHost: x\r\n\r\nGARBAGE\r\n\r\n", 400, "malformed request"),
        };
        foreach (var (what, request, status, error) in cases)
        {
            var answer = await RawAsync(port, request);
            // A connection may carry several answers. Only the last one is the refusal, so the
            // head and the body are cut out from there.
            var last = answer.LastIndexOf("HTTP/1.1 ", StringComparison.Ordinal);
            var head = answer[last..answer.IndexOf("\r\n\r\n", last, StringComparison.Ordinal)];
            // The 4 skips the blank line's two line breaks. What follows is the whole body, as
            // nothing comes after the last answer.
            var body = answer[(answer.IndexOf("\r\n\r\n", last, StringComparison.Ordinal) + 4)..];
            Assert.True(head.StartsWith($"HTTP/1.1 {status} "), $"{what}: {answer}");
            Assert.Contains("Content-Type: application/json; charset=utf-8", head);
            // Content-Length counts bytes, so the body is measured as UTF-8 and not in characters.
            Assert.Contains($"Content-Length: {Encoding.UTF8.GetByteCount(body)}", head);
            Assert.Contains("Connection: close", head);
            Assert.Equal(error, JsonDocument.Parse(body).RootElement.GetProperty("error").GetString());
            // Splitting gives one piece more than there are status lines: two good answers and one
            // refusal make four pieces, less one is three.
            if (what.StartsWith("after")) Assert.Equal(3, answer.Split("HTTP/1.1 ").Length - 1);
        }
    }

    /// <summary>Sends raw bytes and reads until the server closes the connection.</summary>
    static async Task<string> RawAsync(int port, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var read = new MemoryStream();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // The copy ends only when the server closes its side. A connection left open runs into the
        // 30-second timeout and fails the test, so returning at all shows the close.
        await stream.CopyToAsync(read, timeout.Token);
        return Encoding.UTF8.GetString(read.ToArray());
    }
}

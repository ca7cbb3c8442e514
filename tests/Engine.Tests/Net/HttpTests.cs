/*
 * Tests Http through the HttpRequest it hands back, which the caller polls until IsDone. Most
 * behaviour is driven by a StubHandler, so bodies, delays and call counts are under the test's
 * control and no network is used. The form, error status and refused connection tests use a real
 * Http against a LoopbackServer, because they check what goes over the wire. Failures are read
 * from Succeeded, StatusCode and Error, not from exceptions.
 */
using System.Net;
using RicochetRows.Engine.Net;

namespace RicochetRows.Engine.Tests.Net;

public sealed class HttpTests
{
    private static void WaitUntilDone(HttpRequest request)
    {
        // A request that never completes fails after 10 s instead of hanging the test run.
        var deadline = Environment.TickCount64 + 10_000;
        while (!request.IsDone && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "the request never finished");
    }

    private static Http WithStub(StubHandler handler, int timeoutMs = 5000, int maxBytes = 1000) =>
        new(handler, TimeSpan.FromMilliseconds(timeoutMs), maxBytes);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_are_requested(string url)
    {
        var handler = new StubHandler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)));
        using var http = WithStub(handler);

        var get = http.Get(url);
        var post = http.PostForm(url, [new("a", "b")]);

        foreach (var request in new[] { get, post })
        {
            // There is no wait before this check: a refused address must give a request that is
            // already finished when it is returned.
            Assert.True(request.IsDone);
            Assert.False(request.Succeeded);
            Assert.NotEmpty(request.Error);
        }
        // The handler was not called, so the address was turned down before anything was sent.
        Assert.Equal(0, handler.Calls);
    }

    [Fact]
    public void A_get_returns_at_once_and_completes_in_the_background()
    {
        using var gate = new ManualResetEventSlim();
        // The gate holds the answer back until IsDone has been seen as false. Waiting inside
        // Task.Run blocks a pool thread, so the handler itself returns its task at once and cannot
        // be what delays Get.
        var handler = new StubHandler((_, _) => Task.Run(() =>
        {
            gate.Wait();
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("héllo") };
        }));
        using var http = WithStub(handler);

        var request = http.Get("https://example.invalid/rules.txt");
        Assert.False(request.IsDone);
        gate.Set();
        WaitUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("héllo", request.Text);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("", request.Error);
    }

    [Fact]
    public void A_silent_server_times_out()
    {
        var handler = new StubHandler(async (_, token) =>
        {
            // The delay ends only when the token is cancelled, so the request can finish only
            // through the 100 ms timeout.
            await Task.Delay(System.Threading.Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using var http = WithStub(handler, timeoutMs: 100);

        var request = http.Get("http://example.invalid/");
        WaitUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Contains("timed out", request.Error);
    }

    [Theory]
    [InlineData(1000, true, true)]
    [InlineData(1001, true, false)]
    [InlineData(1000, false, true)]
    [InlineData(5000, false, false)]
    public void Bodies_past_the_size_limit_fail(int size, bool declaresLength, bool succeeds)
    {
        var handler = new StubHandler((_, _) =>
        {
            var body = new byte[size];
            Array.Fill(body, (byte)'x');
            HttpContent content = declaresLength ? new ByteArrayContent(body) : new StreamContent(new UnknownLengthStream(body));
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        });
        using var http = WithStub(handler, maxBytes: 1000);

        var request = http.Get("http://example.invalid/big");
        WaitUntilDone(request);

        Assert.Equal(succeeds, request.Succeeded);
        // An oversized body leaves Text empty; it is not cut off at the limit.
        Assert.Equal(succeeds ? size : 0, request.Text.Length);
        Assert.Equal(succeeds ? "" : "The response is larger than 1000 bytes", request.Error);
    }

    [Fact]
    public void A_form_post_is_url_encoded_in_field_order()
    {
        using var server = new LoopbackServer(_ => (200, "ok"));
        using var http = new Http();

        var request = http.PostForm(server.Address + "analysis", [
            new("analysis", "analysis"),
            new("account", "a b&c=d"),
            new("package", "aW8ucmljb2NoZXQ+/w=="),
            new("name", "é"),
        ]);
        WaitUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("ok", request.Text);
        Assert.Equal("POST", server.LastMethod);
        Assert.StartsWith("application/x-www-form-urlencoded", server.LastContentType);
        // Spaces become +, so a literal + has to be sent as %2B. The separators & and = become %26
        // and %3D inside a value, and é is sent as its two UTF-8 bytes, %C3%A9.
        Assert.Equal("analysis=analysis&account=a+b%26c%3Dd&package=aW8ucmljb2NoZXQ%2B%2Fw%3D%3D&name=%C3%A9", server.LastBody);
    }

    [Fact]
    public void An_error_status_fails_and_keeps_the_body()
    {
        using var server = new LoopbackServer(_ => (404, "no such rule file"));
        using var http = new Http();

        var request = http.Get(server.Address + "missing.txt");
        WaitUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP 404 Not Found", request.Error);
        // The body survives an error status, so a caller can still show what the server said.
        Assert.Equal("no such rule file", request.Text);
        Assert.Equal("GET", server.LastMethod);
    }

    [Fact]
    public void A_refused_connection_is_a_reported_failure()
    {
        string address;
        // The server is started only to obtain a port and is disposed before the request, so
        // nothing listens there any more.
        using (var server = new LoopbackServer(_ => (200, "")))
        {
            address = server.Address;
        }
        using var http = new Http();

        var request = http.Get(address);
        WaitUntilDone(request);

        Assert.False(request.Succeeded);
        // No response arrived, so the status stays 0 and Error alone tells what happened.
        Assert.Equal(0, request.StatusCode);
        Assert.NotEmpty(request.Error);
    }

    /// <summary>A body stream whose length the transport cannot know in advance.</summary>
    private sealed class UnknownLengthStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// StreamContent works out a length only for a seekable stream. Saying no here leaves the
        /// response without a Content-Length, which is the case the size test needs.
        /// </summary>
        public override bool CanSeek => false;

        public override long Length => throw new NotSupportedException();
    }
}

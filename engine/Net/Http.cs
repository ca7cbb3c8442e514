using System.Net;
using System.Text;

namespace RicochetRows.Engine.Net;

/// <summary>
/// GET and URL-encoded form POST for the main thread: each call returns at once with an
/// <see cref="HttpRequest"/> that completes in the background. Only absolute http and https addresses
/// are requested; anything else fails at once without touching the network. Every request ends within
/// <see cref="Timeout"/> (connection, headers and body together), and a body larger than
/// <see cref="MaxResponseBytes"/> fails the request instead of filling memory.
/// </summary>
public sealed class Http : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    public const int DefaultMaxResponseBytes = 4 * 1024 * 1024;

    private readonly HttpClient client;
    private readonly CancellationTokenSource shutdown = new();

    public Http()
        : this(CreateHandler(), DefaultTimeout, DefaultMaxResponseBytes)
    {
    }

    /// <param name="handler">The transport; tests pass a double, the game the default socket handler.</param>
    public Http(HttpMessageHandler handler, TimeSpan timeout, int maxResponseBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegative(maxResponseBytes);
        Timeout = timeout;
        MaxResponseBytes = maxResponseBytes;
        client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("RicochetRows/1.0");
    }

    public TimeSpan Timeout { get; }

    public int MaxResponseBytes { get; }

    public HttpRequest Get(string url) => Start(url, null);

    /// <summary>Posts the fields in the given order as application/x-www-form-urlencoded.</summary>
    public HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        Start(url, new FormUrlEncodedContent(fields));

    /// <summary>Cancels what is still running (those requests fail) and releases the connections.</summary>
    public void Dispose()
    {
        if (shutdown.IsCancellationRequested)
        {
            return;
        }
        shutdown.Cancel();
        client.Dispose();
        shutdown.Dispose();
    }

    /// <summary>Accepts absolute http and https addresses only; the reason is given otherwise.</summary>
    public static bool IsAllowedAddress(string url, out Uri uri, out string error)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            uri = null!;
            error = "Not an absolute web address: \"" + url + "\"";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            uri = null!;
            error = "Only http and https addresses are allowed: \"" + url + "\"";
            return false;
        }
        uri = parsed;
        error = "";
        return true;
    }

    private HttpRequest Start(string url, HttpContent? form)
    {
        var request = new HttpRequest(url);
        if (shutdown.IsCancellationRequested)
        {
            form?.Dispose();
            request.Finish(false, 0, "", "The HTTP client is closed");
            return request;
        }
        if (!IsAllowedAddress(url, out var uri, out var error))
        {
            form?.Dispose();
            request.Finish(false, 0, "", error);
            return request;
        }
        var message = new HttpRequestMessage(form is null ? HttpMethod.Get : HttpMethod.Post, uri) { Content = form };
        // Off the caller's thread from the first byte: even name lookup or proxy set-up never stalls a frame.
        _ = Task.Run(() => RunAsync(request, message));
        return request;
    }

    private async Task RunAsync(HttpRequest request, HttpRequestMessage message)
    {
        var status = 0;
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
            deadline.CancelAfter(Timeout);
            try
            {
                using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                    .ConfigureAwait(false);
                status = (int)response.StatusCode;
                var body = await ReadBodyAsync(response.Content, deadline.Token).ConfigureAwait(false);
                if (body is null)
                {
                    request.Finish(false, status, "", "The response is larger than " + MaxResponseBytes + " bytes");
                    return;
                }
                var text = Decode(body, response.Content.Headers.ContentType?.CharSet);
                if (response.IsSuccessStatusCode)
                {
                    request.Finish(true, status, text, "");
                }
                else
                {
                    request.Finish(false, status, text, "HTTP " + status + " " + response.ReasonPhrase);
                }
            }
            catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
            {
                request.Finish(false, status, "", "The request timed out after " + Timeout.TotalSeconds + " s");
            }
        }
        catch (Exception e)
        {
            var reason = shutdown.IsCancellationRequested ? "The request was cancelled" : Describe(e);
            request.Finish(false, status, "", reason);
        }
        finally
        {
            message.Dispose();
        }
    }

    /// <summary>The whole body, or null once it passes the size limit.</summary>
    private async Task<MemoryStream?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxResponseBytes)
        {
            return null;
        }
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var body = new MemoryStream();
            var buffer = new byte[16384];
            while (true)
            {
                var read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
                if (read == 0)
                {
                    return body;
                }
                if (body.Length + read > MaxResponseBytes)
                {
                    return null;
                }
                body.Write(buffer, 0, read);
            }
        }
    }

    private static string Decode(MemoryStream body, string? charset)
    {
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        if (bytes is [0xEF, 0xBB, 0xBF, ..])
        {
            return Encoding.UTF8.GetString(bytes[3..]);
        }
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim().Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset label: UTF-8 is the best guess for a text answer.
            }
        }
        return encoding.GetString(bytes);
    }

    private static string Describe(Exception e) =>
        e.InnerException is { } inner && !string.IsNullOrEmpty(inner.Message) && inner.Message != e.Message
            ? e.Message + " (" + inner.Message + ")"
            : e.Message;

    /// <summary>The transport of <see cref="Http()"/>: the system's sockets, decompressing, following up to 10 redirects.</summary>
    public static SocketsHttpHandler CreateHandler() => new()
    {
        AutomaticDecompression = DecompressionMethods.All,
        MaxAutomaticRedirections = 10,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };
}

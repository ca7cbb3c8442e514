/*
 * Gives a test a real HTTP endpoint on a free local port. The constructor finds the port and
 * starts one background loop, which takes requests one after another, queues what it received and
 * then answers. The test thread steers that loop through the status, the body and a semaphore that
 * can hold answers back. Disposing ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RicochetRows.Game.Tests.Services;

/// <summary>
/// A web server on 127.0.0.1 for one test: it keeps every request's path and body, and answers each with
/// <see cref="Status"/> and <see cref="Body"/> once <see cref="Release"/> lets it (at once unless
/// <see cref="Hold"/> was called).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Starts with no permits, so a held answer waits until one is added. A permit given before the
    /// request arrives is kept for it.
    /// </summary>
    private readonly SemaphoreSlim answers = new(0);
    /// <summary>
    /// Set on the test's thread and read by the background loop, hence volatile.
    /// </summary>
    private volatile bool held;
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        // Another process can take the port between closing the probe and starting the listener.
        // Attempts 0 to 4 then try a new port; a failure on attempt 5 reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 asks the system to pick a free port, which is read back before the probe is
            // closed.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = "http://127.0.0.1:" + port + "/";
            listener.Prefixes.Add(Address);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Prefixes.Clear();
            }
        }

        _ = Task.Run(Serve);
    }

    public string Address { get; }

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "ok";

    public ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    /// <summary>From now on each answer waits for one <see cref="Release"/>.</summary>
    public void Hold() => held = true;

    public void Release() => answers.Release();

    public void Dispose()
    {
        // Cancelling comes first so that the loop ends after its current request. The wait for a
        // permit does not watch the token, so the 1000 permits are what wake a held answer.
        stop.Cancel();
        answers.Release(1000);
        listener.Close();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending call fail, which is the normal end of
                // the loop and not an error.
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                // Queued before any wait, so a test can see that a request has arrived while its
                // answer is still held.
                Requests.Enqueue((context.Request.Url!.AbsolutePath, await reader.ReadToEndAsync().ConfigureAwait(false)));
            }

            if (held)
            {
                await answers.WaitAsync().ConfigureAwait(false);
            }

            try
            {
                // Status and body are read only now, so a test may change them while the answer is
                // held.
                context.Response.StatusCode = Status;
                var body = Encoding.UTF8.GetBytes(Body);
                await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }
}

/*
 * Tests the polling for cloud rules from request to callback, using real loopback connections or a
 * held transport. Start builds a scene whose advert setup points at a given address, and the tests
 * then tick frames by hand until the log shows that a request has ended. Success must hand the
 * rules to the callback, and a failure must only be logged. RuleServer answers on background tasks
 * while the test thread ticks, so its request counter and the one in HeldAnswer are updated
 * atomically.
 */
using RicochetRows.Engine;
using System.Net;
using System.Net.Sockets;
using System.Text;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

/// <summary>The cloud-rule polling against a server on the loopback address started by each test.</summary>
public sealed class CloudRuleTests : IDisposable
{
    /// <summary>
    /// Served as the response body and expected unchanged in the callback. It is 21 bytes long,
    /// well under the 1024 byte limit set in Start.
    /// </summary>
    private const string Rules = "{\"interShow\":\"2,5,7\"}";
    private const string Failed = "Cloud Control Failed!,Use Default";

    // Only the silent server meets the short timeout; every other answer comes long before the patient
    // one, however loaded the machine (a short timeout for them made a loaded run fail an answer in time).
    private const float Short = 0.5f;
    private const float Patient = 30f;

    private readonly string root = Directory.CreateTempSubdirectory("ricochet-cloud-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly List<string> received = [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// "ok" is not a case of its own in the server; it takes the default branch, which sends a
    /// complete answer.
    /// </summary>
    [Theory]
    [InlineData("ok", true)]
    [InlineData("404", false)]
    [InlineData("slow", false)]
    [InlineData("oversized", false)]
    [InlineData("cut off", false)]
    [InlineData("no server", false)]
    public void The_rules_reach_the_callback_only_when_the_request_succeeds(string answer, bool updated)
    {
        using var server = new RuleServer(answer);
        // A port held bound but never listened on refuses the connection, and no other test can take it
        // meanwhile (as one could the port of a server that was stopped).
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var url = answer == "no server" ? "http://127.0.0.1:" + ((IPEndPoint)closed.LocalEndPoint!).Port + "/rules.json" : server.Url;

        var scene = Start(url, answer == "slow" ? Short : Patient);

        // The joined log is the failure message, so a timeout here shows what the polling did
        // instead.
        Assert.True(RunUntil(scene, () => Ends() == 1), string.Join(" | ", log.Lines));

        Assert.Equal(updated ? [Rules] : [], received);
        Assert.Equal(updated, log.Lines.Contains((LogLevel.Warning, "Cloud Rule Updated")));
        Assert.Equal(!updated, log.Lines.Contains((LogLevel.Error, Failed)));
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("404")]
    public void The_next_request_starts_thirty_seconds_after_each_answer(string answer)
    {
        using var server = new RuleServer(answer);
        var scene = Start(server.Url, Patient);
        Assert.True(RunUntil(scene, () => Ends() == 1));

        // The wait is counted in frame time, so these ticks run without real delay. At 29.5 s the
        // second request must not have started; the next 0.6 s brings the total to 30.1 s, just
        // past the interval.
        Frames(scene, 29.5f);
        Assert.Equal(1, server.Requests);
        Frames(scene, 0.6f);
        // The second answer still needs real time to arrive, so frames alone are not enough here.
        Assert.True(RunUntil(scene, () => Ends() == 2));
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_frame_never_waits_for_a_slow_server()
    {
        // The answer is held back until the frames are done: frames that waited for it would see it.
        var transport = new HeldAnswer();
        var scene = Start("http://127.0.0.1/rules.json", Patient, transport);

        Frames(scene, 0.1f);

        Assert.Equal(0, Ends());
        transport.Release();
        Assert.True(RunUntil(scene, () => Ends() == 1), string.Join(" | ", log.Lines));
        Assert.Equal([Rules], received);
        Assert.Equal(1, transport.Calls);
    }

    /// <summary>
    /// Returns a loaded scene that has not been ticked yet. With no transport given, requests go
    /// over the network to the url.
    /// </summary>
    private Scene Start(string url, float timeoutSeconds, HttpMessageHandler? transport = null)
    {
        var scene = new Scene(new Log(log), new Folders(root, Path.Combine(root, "data"))) { ThrowOnCallbackError = true };
        if (transport is not null)
        {
            // Set before Load so that the advert setup finds the replacement whenever it first
            // asks for a transport.
            scene.App.HttpTransport = () => transport;
        }

        scene.Load(s =>
        {
            var setup = AdvertSetup.Add(s, AdvertMode.Timed);
            setup.Sdk = new ScriptedAdvertSdk();
            // The byte limit lies between the 21 bytes of the rules and the 5000 of the oversized
            // answer, so only the latter exceeds it.
            setup.Config = new ServicesConfig { cloudRuleUrl = url, cloudRuleTimeoutSeconds = timeoutSeconds, cloudRuleMaxBytes = 1024 };
        });
        // Attached before the caller ticks the first frame, so that no answer handled in a frame
        // is missed.
        KivADHelper.Instance.onCloudControlUpdated = received.Add;
        return scene;
    }

    /// <summary>
    /// Counts both outcomes, so a test can wait for the end of a request without knowing how it
    /// ends. The messages must match the logged text exactly, or every wait runs into its limit.
    /// </summary>
    private int Ends() => log.Lines.Count(l => l.Message is "Cloud Rule Updated" or Failed);

    private static void Frames(Scene scene, float seconds)
    {
        // Steps at 60 frames a second with no pause: 29.5 s is about 1770 ticks, done in far less
        // real time.
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            scene.Tick(1f / 60f);
        }
    }

    // Frames with a little real time between them, for the answer to come in; false after 10 s.
    private static bool RunUntil(Scene scene, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Ticks before checking, so even a condition that already holds costs one frame.
            scene.Tick(1f / 60f);
            if (done())
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return false;
    }

    /// <summary>A transport that answers the rules once released, or by itself after ten seconds.</summary>
    private sealed class HeldAnswer : HttpMessageHandler
    {
        /// <summary>
        /// Without this option, Release could run the rest of SendAsync on the test's own thread.
        /// </summary>
        private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int calls;

        public int Calls => Volatile.Read(ref calls);

        public void Release() => released.TrySetResult();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref calls);
            // The delay is a fallback: should a frame block on the answer, the test goes on after
            // ten seconds and fails its check instead of hanging.
            await Task.WhenAny(released.Task, Task.Delay(TimeSpan.FromSeconds(10), cancellationToken));
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(Rules, Encoding.UTF8, "application/json") };
        }
    }

    /// <summary>A one-purpose HTTP server on a free loopback port that answers every request the same way.</summary>
    private sealed class RuleServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests running side by side do not collide.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly string answer;
        private int requests;

        public RuleServer(string answer)
        {
            this.answer = answer;
            listener.Start();
            // The chosen port is known only once the listener has started, so Url cannot be built
            // earlier.
            Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/rules.json";
            _ = Task.Run(Serve);
        }

        public string Url { get; private set; } = "";

        public int Requests => Volatile.Read(ref requests);

        public void Dispose()
        {
            // A second call does nothing. Cancelling comes first, which ends the accept loop and
            // any answer still being held.
            if (!stop.IsCancellationRequested)
            {
                stop.Cancel();
                listener.Stop();
            }
        }

        private async Task Serve()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    // Stopping the server cancels this wait or closes the socket under it; either
                    // one ends the loop quietly.
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }

                // Each client gets its own task, so a silent answer does not keep the next
                // connection from being accepted.
                _ = Task.Run(() => Answer(client));
            }
        }

        private async Task Answer(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var head = new StringBuilder();
                    // One read may bring only part of the request, so the text is gathered until
                    // the blank line that ends the headers.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var read = await stream.ReadAsync(buffer, stop.Token);
                        // Zero bytes means the client closed before finishing its headers; that is
                        // not counted as a request.
                        if (read == 0)
                        {
                            return;
                        }

                        head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                    }

                    // Counted before anything is sent, so the number is already up to date when a
                    // test sees the answer.
                    Interlocked.Increment(ref requests);
                    var body = Encoding.UTF8.GetBytes(Rules);
                    switch (answer)
                    {
                        case "404":
                            await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                            break;
                        case "slow":
                            // Silent until the test ends.
                            await Task.Delay(Timeout.Infinite, stop.Token);
                            await Write(stream, Head(body.Length));
                            await stream.WriteAsync(body, stop.Token);
                            break;
                        case "oversized":
                            // Length and body agree here, so the size is the only thing wrong with
                            // the answer.
                            await Write(stream, Head(5000));
                            await stream.WriteAsync(new byte[5000], stop.Token);
                            break;
                        case "cut off":
                            // Announces 121 bytes but sends 21 before the connection closes, so
                            // the client sees the body end early.
                            await Write(stream, Head(body.Length + 100));
                            await stream.WriteAsync(body, stop.Token);
                            break;
                        default:
                            await Write(stream, Head(body.Length));
                            await stream.WriteAsync(body, stop.Token);
                            break;
                    }

                    await stream.FlushAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
                {
                }
            }
        }

        /// <summary>
        /// Connection: close makes the client open a new connection for its next request, which
        /// suits a server that answers once per connection.
        /// </summary>
        private static string Head(int length) => "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: " + length + "\r\nConnection: close\r\n\r\n";

        private Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();
    }
}

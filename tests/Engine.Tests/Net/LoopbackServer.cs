/*
 * Serves real HTTP on the loopback address for tests that need an actual connection. The
 * constructor picks a port, starts listening and launches ServeAsync, which handles one request at
 * a time until Dispose closes the listener. For each request it records the method, content type
 * and body, then sends what the answer function returns. Tests read the recorded values after
 * their request has completed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RicochetRows.Engine.Tests.Net;

/// <summary>A one-route HTTP server on 127.0.0.1 and a free port; remembers the last request it got.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerRequest, (int Status, string Body)> answer;
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerRequest, (int Status, string Body)> answer)
    {
        this.answer = answer;
        // HttpListener needs a port number in its prefix, so binding a socket to port 0 lets the
        // system choose a free one. The probe must stop before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = "http://127.0.0.1:" + port + "/";
        listener.Prefixes.Add(Address);
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public string Address { get; }

    public string LastMethod { get; private set; } = "";

    public string LastContentType { get; private set; } = "";

    public string LastBody { get; private set; } = "";

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, which ends the loop. The wait is
        // limited to 5 s, and an exception that ended the loop is not passed on to the test.
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                LastBody = await reader.ReadToEndAsync();
            }
            // The values are stored before the reply is written, so they are in place once the
            // client has its response.
            LastMethod = context.Request.HttpMethod;
            LastContentType = context.Request.ContentType ?? "";
            var (status, body) = answer(context.Request);
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            // The length counts bytes, not characters: "é" is one character but two bytes.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}

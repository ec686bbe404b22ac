/*
 * Gives tests a local HTTP server whose received requests can be inspected. The constructor picks
 * a port, starts the listener and runs Serve in the background, which handles one request after
 * another until Dispose closes the listener. The lock on arrivals guards both that list and held,
 * because Serve and the test use them from different threads.
 */
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.flow;

/// <summary>
/// An HTTP listener on 127.0.0.1 that records what arrives. Paths ending in "/503" answer 503, paths ending in
/// "/hold" never answer; everything else answers 204. Nothing leaves the machine.
/// </summary>
internal sealed class LocalEndpoint : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly List<Arrival> arrivals = new();
    private readonly List<HttpListenerContext> held = new();

    public LocalEndpoint()
    {
        // Port 0 lets the system choose a free port. HttpListener needs a number in its prefix, so
        // the probe finds one and must stop before the listener can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        // HttpListener accepts only prefixes that end in a slash; Url itself has none, so callers
        // can append a path.
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        _ = System.Threading.Tasks.Task.Run(Serve);
    }

    public string Url { get; }

    public IReadOnlyList<Arrival> Arrivals
    {
        get
        {
            lock (arrivals)
            {
                // The copy lets a test go through the arrivals while Serve adds more.
                return arrivals.ToArray();
            }
        }
    }

    public void Dispose()
    {
        lock (arrivals)
        {
            foreach (HttpListenerContext context in held)
            {
                // Drops the connection without an answer, so a client still waiting on a held
                // request is released.
                context.Response.Abort();
            }
        }
        listener.Close();
    }

    private async System.Threading.Tasks.Task Serve()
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
                // Closing the listener makes the pending wait throw; this is the normal end of the
                // loop.
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream);
            string body = await reader.ReadToEndAsync();
            string path = context.Request.Url!.AbsolutePath;
            lock (arrivals)
            {
                // Recorded before the answer goes out, so a client that has its response can
                // already find the request in Arrivals.
                arrivals.Add(new Arrival(context.Request.HttpMethod, path, context.Request.ContentType, body));
                if (path.EndsWith("/hold", StringComparison.Ordinal))
                {
                    // Keeping the context leaves the request open until Dispose, while the loop
                    // goes on to serve others.
                    held.Add(context);
                    continue;
                }
            }
            context.Response.StatusCode = path.EndsWith("/503", StringComparison.Ordinal) ? 503 : 204;
            context.Response.Close();
        }
    }

    public sealed record Arrival(string Method, string Path, string? ContentType, string Body);
}

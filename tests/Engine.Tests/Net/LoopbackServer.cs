/*
 * Serves canned HTTP answers to tests from background tasks. The constructor starts AcceptLoop,
 * which hands each connection to its own Serve task; that one parses the request with ReadRequest,
 * records it, signals the arrival and writes the Answer. The lists are shared with the test's
 * thread and are therefore locked on each access. Dispose ends the tasks through the stop token
 * and by closing the sockets.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers by hand: it records each request (method, path, headers, body) and
/// writes the configured answer, or holds the connection without answering. Nothing leaves the machine.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run at once; Url reads the
    /// chosen one.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<Received> received = new();
    /// <summary>
    /// Kept so that Dispose can close the connections, including those held open without an answer.
    /// </summary>
    private readonly List<TcpClient> clients = new();
    /// <summary>
    /// Released once for each recorded request, to wake WaitForRequests.
    /// </summary>
    private readonly SemaphoreSlim arrivals = new(0);

    public LoopbackServer(string _answer = "HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")
    {
        Answer = _answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The raw answer; null holds every connection open without a word.</summary>
    public string? Answer { get; set; }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public IReadOnlyList<Received> Requests
    {
        get
        {
            lock (received)
            {
                // A copy, so the caller can go through it while more requests arrive.
                return received.ToArray();
            }
        }
    }

    /// <summary>Waits until _count requests have arrived (bounded, so a broken test fails instead of hanging).</summary>
    public bool WaitForRequests(int _count)
    {
        // The count decides, not the semaphore, which may still hold signals from requests already
        // counted. The 10 seconds apply to each wait, not to the total.
        while (Requests.Count < _count)
        {
            if (!arrivals.Wait(TimeSpan.FromSeconds(10)))
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        // Cancelling comes first, so that the loop and pending reads see a stop before their
        // sockets close.
        stop.Cancel();
        listener.Stop();
        lock (clients)
        {
            foreach (TcpClient c in clients)
            {
                c.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Stopping the server makes this throw; the exceptions caught below end the loop
                // quietly.
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (clients)
            {
                clients.Add(client);
            }
            // Not awaited, so a slow or silent connection does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient _client)
    {
        // A connection cut by the client or by Dispose is a normal end here, so those exceptions
        // are swallowed.
        try
        {
            NetworkStream stream = _client.GetStream();
            Received? request = await ReadRequest(stream);
            if (request is null)
            {
                return;
            }
            lock (received)
            {
                // Recorded before the signal below, so a woken waiter finds the request in the
                // list.
                received.Add(request);
            }
            arrivals.Release();
            string? answer = Answer;
            // Returns without closing the client, which leaves the caller waiting on an open
            // connection until Dispose.
            if (answer is null)
            {
                return;
            }
            byte[] bytes = Encoding.ASCII.GetBytes(answer);
            await stream.WriteAsync(bytes, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    private async Task<Received?> ReadRequest(NetworkStream _stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte so that nothing of the body is taken along with the headers.
        while (!EndsWithBlankLine(head))
        {
            // Zero means the client closed before its headers were complete; such a request is not
            // recorded.
            if (await _stream.ReadAsync(one, stop.Token) == 0)
            {
                return null;
            }
            head.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // "GET /ping HTTP/1.1" gives the method and the path as the first two parts.
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        byte[] body = Array.Empty<byte>();
        // Without this header the body counts as empty.
        if (headers.TryGetValue("Content-Length", out string? length))
        {
            body = new byte[int.Parse(length, System.Globalization.CultureInfo.InvariantCulture)];
            await _stream.ReadExactlyAsync(body, stop.Token);
        }
        return new Received(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// True once the last four bytes are CR LF CR LF; the count check keeps the indexes from the
    /// end in range.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> _head) =>
        _head.Count >= 4 && _head[^4] == '\r' && _head[^3] == '\n' && _head[^2] == '\r' && _head[^1] == '\n';

    /// <summary>
    /// Header names are looked up without regard to case, because ReadRequest builds the dictionary
    /// that way.
    /// </summary>
    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
}

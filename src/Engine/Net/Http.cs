using System.Net;
using Engine.Core;

namespace Engine.Net;

/// <summary>
/// Outgoing HTTP. A call starts the request in the background and returns at once; its answer is polled once per
/// frame through the request object (yield it from a routine). The response body is never read, certificates are
/// checked as the platform checks them, and every request ends by its time-out at the latest.
/// Only absolute http and https addresses are sent; an empty address sends nothing.
/// </summary>
public static class Http
{
    private static readonly TimeSpan defaultTimeout = TimeSpan.FromSeconds(10);
    private static readonly Lazy<HttpClient> client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    private static TimeSpan timeout = defaultTimeout;

    /// <summary>How long a request may take from its start until the response headers are in; 10 s unless set.</summary>
    public static TimeSpan Timeout
    {
        get => timeout;
        set => timeout = value > TimeSpan.Zero && value <= TimeSpan.FromMinutes(5) ? value : defaultTimeout;
    }

    public static HttpRequest Get(string? _url) => Start(HttpMethod.Get, _url, null);

    /// <summary>A POST whose body is the fields as an application/x-www-form-urlencoded form.</summary>
    public static HttpRequest PostForm(string? _url, IEnumerable<KeyValuePair<string, string>> _fields)
    {
        ArgumentNullException.ThrowIfNull(_fields);
        return Start(HttpMethod.Post, _url, _fields.ToArray());
    }

    private static HttpRequest Start(HttpMethod _method, string? _url, KeyValuePair<string, string>[]? _form)
    {
        if (string.IsNullOrWhiteSpace(_url))
        {
            Log.Info($"[Http]: {_method} not sent: no address.");
            return HttpRequest.Refused(_method.Method, string.Empty, "no address");
        }
        if (!HttpAddress.TryParse(_url, out Uri? uri))
        {
            Log.Info($"[Http]: {_method} not sent: '{HttpAddress.ForLog(_url)}' is not an absolute http or https address.");
            return HttpRequest.Refused(_method.Method, HttpAddress.ForLog(_url), "not an http or https address");
        }
        var message = new HttpRequestMessage(_method, uri);
        if (_form is not null)
        {
            message.Content = new FormUrlEncodedContent(_form);
        }
        return HttpRequest.Send(client.Value, message, timeout);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = defaultTimeout,
        };
        // Each request carries its own time-out; the client's own one stays out of the way.
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}

namespace Engine.Net;

/// <summary>What counts as a web address we may send to or open: absolute, http or https, with a host.</summary>
public static class HttpAddress
{
    private const int MaxLength = 2048;

    /// <summary>
    /// True for an absolute http or https address with a host and nothing that could break out of a single argument
    /// or header line (white space, control characters). The parsed form is what callers should use.
    /// </summary>
    public static bool TryParse(string? _text, out Uri? _uri)
    {
        _uri = null;
        if (string.IsNullOrEmpty(_text) || _text.Length > MaxLength || _text.Any(static c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }
        if (!Uri.TryCreate(_text, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || string.IsNullOrEmpty(uri.Host)
            || !_text.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        _uri = uri;
        return true;
    }

    /// <summary>True for https, or for http to this machine only (a local collector or a test listener).</summary>
    public static bool IsSecureOrLocal(Uri _uri) => _uri.Scheme == Uri.UriSchemeHttps || _uri.IsLoopback;

    /// <summary>The address as a log may show it: no user information, no query, no fragment, no control characters, bounded.</summary>
    public static string ForLog(string? _text)
    {
        if (string.IsNullOrEmpty(_text))
        {
            return string.Empty;
        }
        if (Uri.TryCreate(_text, UriKind.Absolute, out Uri? uri) && uri.IsAbsoluteUri && !string.IsNullOrEmpty(uri.Host))
        {
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        }
        string clean = new(_text.Select(static c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 80 ? clean[..80] + "..." : clean;
    }
}

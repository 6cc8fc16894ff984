using System.Text;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>The check every browser makes before a URL leaves the game: absolute http or https with a host, nothing else.</summary>
internal static class WebUrl
{
    private const int MaxLoggedLength = 200; // characters

    /// <summary>The URL in its normalized, escaped form, or null with the reason it is refused.</summary>
    public static string? Check(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "the URL is empty";
            return null;
        }
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the URL contains spaces or control characters";
                return null;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute URL";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"the scheme '{uri.Scheme}' is not allowed, only http and https";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the URL has no host";
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>Checks a URL and logs the refusal; null when refused.</summary>
    public static string? CheckOrWarn(string? url, Log log)
    {
        var checkedUrl = Check(url, out var reason);
        if (checkedUrl is null)
            log.Warning($"Refused to open '{ForLog(url)}': {reason}.");
        return checkedUrl;
    }

    /// <summary>A URL made safe for one log line: control characters escaped, long ones cut.</summary>
    public static string ForLog(string? url)
    {
        if (url is null)
            return "(null)";
        var text = new StringBuilder();
        foreach (var c in url.Length > MaxLoggedLength ? url[..MaxLoggedLength] : url)
            text.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c);
        if (url.Length > MaxLoggedLength)
            text.Append('…');
        return text.ToString();
    }
}

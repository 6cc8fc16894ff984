namespace Strokeway.Platform.Services;

/// <summary>Opens web pages in the system's browser.</summary>
public interface IBrowser
{
    /// <summary>
    /// Opens an absolute http or https URL. Anything else (file:, javascript:, relative, malformed, or containing
    /// spaces or control characters) is refused with a warning in the log.
    /// </summary>
    /// <returns>Whether the page was handed to the browser.</returns>
    bool OpenUrl(string url);
}

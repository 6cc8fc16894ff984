using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>A browser that opens nothing and records the URLs it accepted, after the same checks as the desktop one.</summary>
public sealed class RecordingBrowser(Log log) : IBrowser
{
    private readonly List<string> _opened = [];

    /// <summary>The accepted URLs in their normalized form, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public bool OpenUrl(string url)
    {
        var checkedUrl = WebUrl.CheckOrWarn(url, log);
        if (checkedUrl is null)
            return false;
        _opened.Add(checkedUrl);
        return true;
    }
}

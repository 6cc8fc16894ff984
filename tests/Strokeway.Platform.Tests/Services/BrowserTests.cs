/*
 * Checks which addresses the browser services accept and how the desktop one starts the system's
 * opener. DesktopBrowser gets its process starter as a delegate, so the tests capture the
 * ProcessStartInfo, or throw, and no real program runs. RecordingBrowser applies the same refusals
 * but only keeps a list of what it accepted.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

public sealed class BrowserTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/etc/passwd")]
    [InlineData("privacy.html")]
    [InlineData("example.com/privacy")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("http://")]
    [InlineData("https:///path")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData(" https://example.com")]
    [InlineData("")]
    public void NonWebUrls_AreRefusedWithAWarning_AndNothingStarts(string url)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var started = new List<ProcessStartInfo>();
        // The fake starter returns null, as Process.Start may when no new process is created.
        var desktop = new DesktopBrowser(log, OSPlatform.Linux, info => { started.Add(info); return null; });
        var recording = new RecordingBrowser(log);

        Assert.False(desktop.OpenUrl(url));
        Assert.False(recording.OpenUrl(url));

        Assert.Empty(started);
        Assert.Empty(recording.Opened);
        // One warning comes from each of the two browsers.
        Assert.Equal(2, lines.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open", StringComparison.Ordinal)));
        // The row with a line break in its address must not split the log message into two lines.
        Assert.All(lines.Messages, m => Assert.DoesNotContain('\n', m));
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("Windows", "explorer")]
    public void WebUrls_GoToTheSystemOpener_AsOneArgument_WithoutAShell(string os, string opener)
    {
        var started = new List<ProcessStartInfo>();
        // The built-in platform names are upper case, so "Linux" becomes "LINUX" and equals
        // OSPlatform.Linux. The starter's null must still count as success here.
        var browser = new DesktopBrowser(new Log(), OSPlatform.Create(os.ToUpperInvariant()), info => { started.Add(info); return null; });
        const string url = "https://example.com/share?text=a&b=c;rm$(id)|x`y`&quote=\"hi\"#top";

        Assert.True(browser.OpenUrl(url));

        var start = Assert.Single(started);
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        // ArgumentList and Arguments are alternatives, so the string form has to stay empty when
        // the list is used.
        Assert.Equal("", start.Arguments);
        var argument = Assert.Single(start.ArgumentList);
        // The opener receives the escaped form, in which a double quote, for example, becomes %22.
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
        Assert.Contains("a&b=c;rm$(id)", argument); // shell characters arrive as they are, uninterpreted
    }

    [Fact]
    public void MissingOpener_IsReportedAndReturnsFalse()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // Process.Start raises Win32Exception when the program cannot be found; OpenUrl has to
        // turn it into a warning and false.
        var browser = new DesktopBrowser(log, OSPlatform.Linux, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(browser.OpenUrl("http://example.com"));
        Assert.Contains(lines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("xdg-open"));
    }

    [Fact]
    public void RecordingBrowser_RecordsAcceptedUrls_Normalized()
    {
        var browser = new RecordingBrowser(new Log());
        Assert.True(browser.OpenUrl("HTTPS://Example.com/Privacy"));
        Assert.True(browser.OpenUrl("http://example.com"));
        // Scheme and host become lower case, the path keeps its capitals, and a bare host gains a
        // slash.
        Assert.Equal(["https://example.com/Privacy", "http://example.com/"], browser.Opened);
    }
}

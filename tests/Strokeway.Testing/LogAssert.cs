using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Xunit;

namespace Strokeway.Testing;

/// <summary>Assertions over what a host has logged since it started.</summary>
public static class LogAssert
{
    /// <summary>Fails with every error logged, if any was.</summary>
    public static void NoErrors(GameHost host)
    {
        var errors = Entries(host, LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
    }

    /// <summary>Fails unless a line of <paramref name="level"/> contains <paramref name="text"/>; returns the first such line.</summary>
    public static string Logged(GameHost host, LogLevel level, string text)
    {
        var line = Entries(host, level).FirstOrDefault(m => m.Contains(text, StringComparison.Ordinal));
        Assert.True(line is not null, $"no {level} line contains \"{text}\"; logged:\n{string.Join("\n", host.LogCapture.Entries.Select(e => $"{e.Level}: {e.Message}"))}");
        return line!;
    }

    /// <summary>How many lines read exactly <paramref name="line"/>.</summary>
    public static int Count(GameHost host, string line) => host.LogCapture.Messages.Count(m => m == line);

    /// <summary>Fails if any line contains <paramref name="text"/>.</summary>
    public static void NotLogged(GameHost host, string text) =>
        Assert.DoesNotContain(host.LogCapture.Messages, m => m.Contains(text, StringComparison.Ordinal));

    private static IEnumerable<string> Entries(GameHost host, LogLevel level) =>
        host.LogCapture.Entries.Where(e => e.Level == level).Select(e => e.Message);
}

using System.Diagnostics;
using System.Runtime;

namespace Strokeway.Commands;

/// <summary>
/// verify plays its trials on every core at once, and every trial allocates while it builds its host. Under the
/// workstation collector those threads spend most of the run waiting on each other's collections: on an idle 15-core
/// machine a whole verify side by side took 0.74× its serial time, and 0.23× under the server collector. The game
/// keeps the workstation collector for its frames, so verify runs itself again in a child process that has the
/// server collector.
/// </summary>
internal static class ServerCollector
{
    private const string Variable = "DOTNET_gcServer";

    /// <summary>
    /// Runs this program again with <paramref name="args"/> under the server collector, its output going where
    /// this one's goes, and returns its exit code; null when this process already has the server collector, the
    /// collector was chosen in the environment, or no child could be started (then the caller runs in-process).
    /// </summary>
    public static int? Relaunch(IReadOnlyList<string> args)
    {
        if (GCSettings.IsServerGC || Environment.GetEnvironmentVariable(Variable) is not null || Environment.ProcessPath is not { } self)
            return null;
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        // Started as "dotnet Strokeway.dll": the child needs the assembly again.
        if (string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ServerCollector).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment[Variable] = "1";
        using var child = Process.Start(start);
        if (child is null)
            return null;
        child.WaitForExit();
        return child.ExitCode;
    }
}

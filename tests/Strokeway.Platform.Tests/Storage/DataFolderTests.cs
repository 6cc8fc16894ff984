/*
 * Checks how DataFolder.Resolve picks the data folder from the command line, the environment and
 * the system's application data folder. The environment lookup, the system kind and the
 * application data folder are all passed in, so both families of systems can be tested on any
 * machine without touching real variables. An override is used as the folder itself, while a
 * shared base folder gets "strokeway" appended.
 */
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Stands in for the process environment. Unlisted names give null, as an unset variable does,
    /// and inside this class the name hides System.Environment.
    /// </summary>
    private static Func<string, string?> Environment(string? dataDir, string? xdgDataHome, string? home) =>
        name => name switch
        {
            "STROKEWAY_DATA_DIR" => dataDir,
            "XDG_DATA_HOME" => xdgDataHome,
            "HOME" => home,
            _ => null,
        };

    [Theory]
    // command line, STROKEWAY_DATA_DIR, XDG_DATA_HOME, HOME → folder
    [InlineData("/cli", "/env", "/xdg", "/home/ada", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/ada", "/env")]
    [InlineData(null, null, "/xdg", "/home/ada", "/xdg/strokeway")]
    [InlineData(null, null, null, "/home/ada", "/home/ada/.local/share/strokeway")]
    // Blank values count as unset.
    [InlineData("  ", "", "/xdg", "/home/ada", "/xdg/strokeway")]
    [InlineData(null, null, "", "/home/ada", "/home/ada/.local/share/strokeway")]
    // A relative XDG_DATA_HOME is invalid by the XDG rules and skipped.
    [InlineData(null, null, "relative/xdg", "/home/ada", "/home/ada/.local/share/strokeway")]
    // Results are normalised full paths.
    [InlineData("/cli/./saves/../slot", null, null, "/home/ada", "/cli/slot")]
    [InlineData(null, null, "/xdg/", "/home/ada", "/xdg/strokeway")]
    [InlineData(null, "/env/", null, "/home/ada", "/env")]
    public void XdgSystems_FollowThePrecedence(
        string? commandLine, string? dataDir, string? xdgDataHome, string? home, string expected)
    {
        // The application data delegate returns a path no row expects, so falling through to it
        // would fail the test.
        var folder = DataFolder.Resolve(
            commandLine, Environment(dataDir, xdgDataHome, home), followsXdg: true, applicationData: () => "/unused");

        // Expected paths go through GetFullPath as well, because on Windows "/cli" turns into a
        // path with a drive letter and backslashes.
        Assert.Equal(Path.GetFullPath(expected), folder);
    }

    [Theory]
    [InlineData("/cli", "/env", "/cli")]
    [InlineData(null, "/env", "/env")]
    [InlineData(null, null, "/appdata/strokeway")]
    public void OtherSystems_UseApplicationDataAfterTheOverrides(string? commandLine, string? dataDir, string expected)
    {
        // XDG_DATA_HOME and HOME are set to show they are ignored there.
        var folder = DataFolder.Resolve(
            commandLine, Environment(dataDir, "/xdg", "/home/ada"), followsXdg: false, applicationData: () => "/appdata");

        Assert.Equal(Path.GetFullPath(expected), folder);
    }

    [Fact]
    public void RelativeOverrides_AreResolvedAgainstTheWorkingFolder()
    {
        var env = Environment("env-relative", null, "/home/ada");

        // Only the two overrides may be relative; both are taken from the current directory,
        // unlike a relative XDG_DATA_HOME, which is ignored.
        Assert.Equal(Path.GetFullPath("cli-relative"), DataFolder.Resolve("cli-relative", env, true, () => "/unused"));
        Assert.Equal(Path.GetFullPath("env-relative"), DataFolder.Resolve(null, env, true, () => "/unused"));
    }

    [Fact]
    public void NoApplicationDataFolder_IsAClearError()
    {
        // An empty string is what .NET's GetFolderPath returns when the system has no such folder.
        // Appending to it would give a path relative to the working folder, so Resolve throws
        // instead.
        var error = Assert.Throws<InvalidOperationException>(
            () => DataFolder.Resolve(null, Environment(null, null, null), followsXdg: false, applicationData: () => ""));

        // The message has to name the variable that lets the player get past the error.
        Assert.Contains("STROKEWAY_DATA_DIR", error.Message);
    }
}

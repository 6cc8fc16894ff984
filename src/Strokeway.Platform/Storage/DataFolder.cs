namespace Strokeway.Platform.Storage;

/// <summary>
/// Picks the folder for preferences and saves. First match wins: the command-line folder, then
/// <c>STROKEWAY_DATA_DIR</c>, then <c>$XDG_DATA_HOME/strokeway</c>, then <c>~/.local/share/strokeway</c>;
/// on Windows and macOS the last two are replaced by the user's application-data folder + <c>strokeway</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>Name of the environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "STROKEWAY_DATA_DIR";

    private const string AppFolderName = "strokeway";

    /// <summary>Resolves the folder from the real process environment.</summary>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the folder with <paramref name="getEnv"/> standing in for the process environment.</summary>
    /// <param name="commandLineDir">A folder given on the command line, or null; relative paths use the working folder.</param>
    /// <param name="getEnv">Returns an environment variable's value, or null when unset.</param>
    /// <returns>A full path; the folder itself is not created.</returns>
    /// <exception cref="InvalidOperationException">No rule applies because no home folder can be found.</exception>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnv) =>
        Resolve(
            commandLineDir,
            getEnv,
            followsXdg: !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS(),
            applicationData: () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(
        string? commandLineDir, Func<string, string?> getEnv, bool followsXdg, Func<string> applicationData)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(applicationData);

        if (IsSet(commandLineDir))
            return FullPath(commandLineDir);

        var overridden = getEnv(EnvironmentVariable);
        if (IsSet(overridden))
            return FullPath(overridden);

        if (!followsXdg)
        {
            var appData = applicationData();
            return IsSet(appData)
                ? FullPath(Path.Combine(appData, AppFolderName))
                : throw new InvalidOperationException(
                    $"Storage: no application-data folder; set {EnvironmentVariable} or pass a data folder");
        }

        // The XDG rules ignore a relative XDG_DATA_HOME, as it would depend on the working folder.
        var xdgDataHome = getEnv("XDG_DATA_HOME");
        if (IsSet(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return FullPath(Path.Combine(xdgDataHome, AppFolderName));

        var home = getEnv("HOME");
        if (!IsSet(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return IsSet(home)
            ? FullPath(Path.Combine(home, ".local", "share", AppFolderName))
            : throw new InvalidOperationException(
                $"Storage: no home folder; set {EnvironmentVariable} or pass a data folder");
    }

    // Without a trailing separator, so callers can compare and combine the result freely.
    private static string FullPath(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private static bool IsSet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? value) =>
        !string.IsNullOrWhiteSpace(value);
}

using System.Text.Json;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// Puts the simulated publisher SDK on a machine without Java, as installing the app puts it on a phone: its
/// settings and remote switch document come from the content's "android" folder, each replaced by a file of the
/// same name in the user data folder, and at start it delivers the switches to the game.
/// </summary>
public static class PublisherSdkSimulation
{
    /// <summary>The content folder that holds the SDK's files.</summary>
    public const string ContentFolder = "android";

    /// <summary>
    /// Registers the SDK under the Java class its settings name and sends the remote switches. Without a settings
    /// file it installs nothing; with a broken one it logs an error and installs nothing. Calls then fail as a
    /// missing plugin would.
    /// </summary>
    /// <returns>The installed SDK, or null.</returns>
    public static SimulatedPublisherSdk? Install(AndroidBridge bridge, SimulatedAdNetwork network, string? contentRoot, string dataDir, Func<double> random, Log log)
    {
        var settingsPath = Resolve(PublisherSdkSettings.FileName, contentRoot, dataDir);
        // No settings, no SDK: the device has no publisher plugin, and the game's calls say so when they are made.
        if (settingsPath is null)
            return null;
        PublisherSdkSettings settings;
        try
        {
            settings = PublisherSdkSettings.Parse(File.ReadAllText(settingsPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Simulated publisher SDK not installed: {settingsPath}: {e.Message}");
            return null;
        }
        if (string.IsNullOrWhiteSpace(settings.JavaClass))
        {
            log.Error($"Simulated publisher SDK not installed: {settingsPath} names no javaClass.");
            return null;
        }
        var sdk = new SimulatedPublisherSdk(network, settings, bridge.Messenger, random, log);
        bridge.RegisterClass(settings.JavaClass, sdk);
        sdk.DeliverRemoteSwitches(Resolve(SimulatedPublisherSdk.SwitchesFileName, contentRoot, dataDir));
        return sdk;
    }

    /// <summary>The user data folder's file of that name if there is one, else the content's, else null.</summary>
    public static string? Resolve(string fileName, string? contentRoot, string dataDir)
    {
        var local = Path.Combine(dataDir, fileName);
        if (File.Exists(local))
            return local;
        if (contentRoot is null)
            return null;
        var shipped = Path.Combine(contentRoot, ContentFolder, fileName);
        return File.Exists(shipped) ? shipped : null;
    }
}

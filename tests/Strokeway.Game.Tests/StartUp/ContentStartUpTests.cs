/*
 * Launches the game headless from its first scene, lets it run 900 frames, and checks the scenes
 * it passed, the lines it logged and the values it stored. Launch builds each host on the data
 * folder of the test instance, so two launches in one test share their saved files, while separate
 * tests do not. Dispose removes that folder at the end.
 */
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.Tests.StartUp;

/// <summary>The game's own start-up scenes, from build index 0, as a first and a later launch go through them.</summary>
public sealed class ContentStartUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID gives every case an empty
    /// data folder.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), $"strokeway-startup-{Guid.NewGuid():N}");

    /// <summary>
    /// The consent prompt is answered by AcceptAll, so a first launch gets past the form without a
    /// user. The caller must dispose the host.
    /// </summary>
    private HeadlessHost Launch()
    {
        var host = TestHosts.WithContent("startup", seed: 3, dataDir: _dataDir, startup: new GameStartup { Consent = ConsentPrompt.AcceptAll });
        host.LoadScene(0);
        return host;
    }

    [Fact]
    public void FirstLaunch_GoesLoadingLogoStageOne_WithTheBootLinesInOrder()
    {
        using var host = Launch();
        var seen = new List<(int Index, double Time)>();
        // Subscribed after Launch has loaded scene 0, so the list begins with the scene that
        // follows it.
        host.Engine.Scenes.SceneLoaded += scene => seen.Add((scene.BuildIndex, host.Engine.Time.GameTime));
        host.RunFrames(900);

        Assert.Equal([1, 2, 2], seen.Select(s => s.Index));
        // The first entry's time is when scene 1 replaced scene 0, which makes it the length of
        // scene 0's stay.
        Assert.True(seen[0].Time >= 3.0, $"the loading scene stayed {seen[0].Time:0.00} s");
        Assert.Equal("stage_01", host.Engine.ActiveScene.Name);
        var boot = host.LogCapture.Messages.Where(m => m.StartsWith("___", StringComparison.Ordinal)).ToList();
        // The whole list is compared, so an extra, missing or swapped line fails. The services
        // finish in the reverse of the order in which they start.
        Assert.Equal(
        [
            "___ads_network (Strokeway.Game.Sdk.Desktop.DesktopSdkInitializer) initialize",
            "___analytics_service (Strokeway.Game.Sdk.Desktop.DesktopSdkInitializer) initialize",
            "___analytics_service (Strokeway.Game.Sdk.Desktop.DesktopSdkInitializer) initialized with optInFlag:True",
            "___ads_network (Strokeway.Game.Sdk.Desktop.DesktopSdkInitializer) initialized with optInFlag:True",
        ], boot);
        Assert.True(StorageSystem.Of(host.Engine).Preferences.HasKey("priv_accept"));
    }

    [Fact]
    public void ALaunchWhoseFilesCannotBeWritten_StillReachesTheStage_AndSaysSoOncePerFile()
    {
        // Folders where the files belong make every write of them fail, as a full disk would.
        Directory.CreateDirectory(Path.Combine(_dataDir, StorageSystem.PreferencesFileName));
        Directory.CreateDirectory(Path.Combine(_dataDir, StorageSystem.SaveFileName));
        using var host = Launch();
        host.RunFrames(900);
        // The failures are found by the background writer; its pass is over once the flush returns.
        StorageSystem.Of(host.Engine).Flush();

        Assert.Equal("stage_01", host.Engine.ActiveScene.Name);
        var errors = host.LogCapture.Entries.Where(e => e.Level == Platform.Diagnostics.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("could not write", e));
        // Equal counts mean that no message occurs twice, however often a write was tried again.
        Assert.Equal(errors.Count, errors.Distinct().Count());
    }

    [Fact]
    public void LaterLaunch_SkipsTheForm_AndLandsOnTheStageProgressCallsFor()
    {
        // The first host is disposed before the second one starts, so the consent it stored is
        // there to be read and the two never run on the folder together.
        using (var first = Launch())
            first.RunFrames(900);

        using var second = Launch();
        second.Engine.Run(() =>
        {
            DataManager.Load();
            // Stages start at build index 2, so progress 5 leads to index 7, which needs at least
            // 8 scenes. With fewer, progress 0 leads to index 2.
            DataManager.SetProgress(second.Engine.Scenes.SceneCount >= 8 ? 5 : 0);
            DataManager.Save();
        });
        second.RunFrames(900);

        var expected = second.Engine.Scenes.SceneCount >= 8 ? 7 : 2;
        Assert.Equal(expected, second.Engine.ActiveScene.BuildIndex);
        Assert.DoesNotContain(second.LogCapture.Messages, m => m.StartsWith("Consent form answered", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The folder is not created by this class in every test, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }
}

/*
 * Covers a host told to put off its content check: it starts despite a broken second scene, plays
 * the first one, and logs the fault only after StartContentCheck. Every test writes a small
 * content folder, builds a HeadlessHost over it and, where the host starts, reads the errors from
 * its log capture. Without the option the same folder makes the constructor throw.
 */
using Strokeway.Platform.Content;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Tests.Content;

namespace Strokeway.Platform.Tests.Hosting;

/// <summary>A host that checks its build after the start: the first scene plays, and no broken file goes unsaid.</summary>
public sealed class DeferredContentCheckTests
{
    private const string Good = """{ "name": "good", "objects": [{ "name": "A" }] }""";

    /// <summary>
    /// Pairs the JSON of the second scene with the complaint expected for it, word for word. The
    /// tests without a theory take only the JSON of the first row.
    /// </summary>
    public static TheoryData<string, string> BrokenSecondScene => new()
    {
        { """{ "name": "broken", "objects": [{ "name": "A", "components": [{ "type": "Bogus" }] }] }""",
            "scenes/broken.json: $.objects[0].components[0].type: unknown component type 'Bogus'" },
        { """{ "name": "broken", "objects": [{ "template": "bogus" }] }""",
            "scenes/broken.json: $.objects[0].template: no template 'bogus' (templates/bogus.json does not exist)" },
    };

    private static ContentFolder Folder(string broken) => new ContentFolder()
        .Write("build.json", """{ "scenes": ["scenes/good.json", "scenes/broken.json"] }""")
        .Write("scenes/good.json", Good)
        .Write("scenes/broken.json", broken);

    private static HostOptions Options(ContentFolder folder) => new() { Name = "deferred", ContentRoot = folder.Root, DeferContentCheck = true };

    private static IEnumerable<LogEntry> Errors(GameHost host) => host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error);

    [Theory]
    [MemberData(nameof(BrokenSecondScene))]
    public void TheFirstScenePlays_AndTheBrokenFileIsLoggedByAFrameOnceTheCheckEnds(string broken, string expected)
    {
        using var folder = Folder(broken);
        using var host = new HeadlessHost(Options(folder));

        Assert.True(host.LoadScene("good"));
        host.Step();
        Assert.Empty(Errors(host));
        host.StartContentCheck();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The check ends in its own time, so the loop sleeps briefly and steps a frame until an
        // error shows. After 30 seconds it gives up, and the Assert.Single below fails instead of
        // the test hanging.
        while (!Errors(host).Any() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            host.Step();
        }

        // Must come before the broken scene is loaded, because the refusal logs a second error.
        var error = Assert.Single(Errors(host));
        Assert.Equal($"Content: the game's content is broken:{Environment.NewLine}{expected}", error.Message);
        // The broken scene itself still refuses to load, and says why.
        Assert.False(host.LoadScene("broken"));
        Assert.Contains(Errors(host), e => e.Message == $"Scene 'broken' could not be loaded: {expected}");
    }

    [Fact]
    public void ACheckStillRunningAtTheQuit_IsWaitedFor_SoItsFindingsReachTheLog()
    {
        using var folder = Folder(BrokenSecondScene.First()[0].ToString()!);
        // Disposed by hand rather than by a using, since the log is read after the disposal.
        var host = new HeadlessHost(Options(folder));
        host.StartContentCheck();
        host.Dispose();

        Assert.Single(Errors(host), e => e.Message.StartsWith("Content: the game's content is broken:", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheOption_ABrokenFileStillStopsTheStart()
    {
        using var folder = Folder(BrokenSecondScene.First()[0].ToString()!);
        Assert.Throws<ContentException>(() => new HeadlessHost(new HostOptions { Name = "strict", ContentRoot = folder.Root }));
    }
}

/*
 * Walks one debug console through its life: registering options, pressing them, opening and
 * closing it, and removing a category. The steps share one console and build on each other, so
 * their order matters.
 */
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

public sealed class DebugConsoleTests
{
    [Fact]
    public void Options_KeepTheirOrderByCategory_ReplaceSameNames_AndSurviveFailingCode()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var console = new DebugConsole(log);
        var godMode = false;
        var skipped = 0;
        console.AddOption("Level", "Skip", () => skipped++);
        console.AddToggle("Cheats", "God mode", () => godMode, on => godMode = on);
        console.AddOption("Level", "Restart", () => throw new InvalidOperationException("scene gone"));
        // The same category and label replace the action but keep the place in the list. Pressing
        // it gives 10; 1 or 11 would mean the first action still ran.
        console.AddOption("Level", "Skip", () => skipped += 10); // re-registered by a reloaded scene

        Assert.Equal(["Level", "Cheats"], console.Categories);
        Assert.Equal(["Skip", "Restart"], console.OptionsIn("Level").Select(o => o.Label));

        Assert.True(console.Find("Level", "Skip")!.Press());
        Assert.Equal(10, skipped);
        var toggle = console.Find("Cheats", "God mode")!;
        Assert.Equal(DebugOptionKind.Toggle, toggle.Kind);
        Assert.True(toggle.SetOn(true));
        Assert.True(godMode && toggle.IsOn);

        // The option's exception is caught inside Press, which logs it and answers false.
        Assert.False(console.Find("Level", "Restart")!.Press());
        Assert.Contains(lines.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Level/Restart"));

        console.Toggle();
        Assert.False(console.IsOpen); // not before initialization
        console.Initialize();
        Assert.True(console.IsOpen); // setting it up opens it
        console.Initialize();
        Assert.True(console.IsOpen);
        console.Toggle();
        Assert.False(console.IsOpen);

        // Skip counts once although it was registered twice, so with Restart the category holds
        // two.
        Assert.Equal(2, console.RemoveCategory("Level"));
        Assert.Equal(["Cheats"], console.Categories);
    }
}

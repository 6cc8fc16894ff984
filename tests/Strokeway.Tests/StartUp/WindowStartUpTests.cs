using System.Numerics;
using Raylib_cs;
using Strokeway.Commands;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Input;
using Strokeway.Platform.Storage;
using Strokeway.Platform.UI;
using Strokeway.Tests.Desktop;
using Xunit.Abstractions;

namespace Strokeway.Tests.StartUp;

/// <summary>
/// The game starting in its window as <c>strokeway</c> starts it, from build index 0 with a fresh data folder:
/// the loading scene, the consent form answered with the mouse, the logo, stage 1; then a second start on the same
/// folder, which asks nothing. Screenshots of each step stay in <see cref="ShotFolder"/> for a look afterwards.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class WindowStartUpTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Least time the loading scene stays up, in seconds of game time (the scene's own setting).</summary>
    private const double MinimumLoadSeconds = 3.0;

    /// <summary>Longest any step may take before the test gives up on it, in seconds of game time.</summary>
    private const double StepLimitSeconds = 20.0;

    private static readonly Color LoadingBackdrop = new(0xFF, 0x9F, 0x43, 255);
    private static readonly Color LogoBackdrop = new(0x2F, 0x3A, 0x4A, 255);
    private static readonly Color FormPanel = new(0xF4, 0xF4, 0xF4, 255);

    private static readonly string ShotFolder =
        Environment.GetEnvironmentVariable("STROKEWAY_STARTUP_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "strokeway-startup");

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), $"strokeway-window-startup-{Guid.NewGuid():N}");

    [DisplayFact]
    public void FirstStartAsksForConsentOverTheLoadingScene_AndTheSecondGoesStraightToTheStage()
    {
        GameStartup.RegisterTypes();
        Directory.CreateDirectory(ShotFolder);
        foreach (var old in Directory.GetFiles(ShotFolder, "*.png"))
            File.Delete(old);

        // Held for the test: a virtual display that resets between two windows can make raylib fail to open the next.
        using var x = XSession.Open();
        var first = new Launch(_dataDir);
        using (var host = first.Host)
        {
            Assert.Equal(0, HeadlessRunCommand.Start(host, null));
            Assert.Equal(0, host.Engine.ActiveScene.BuildIndex);
            host.Run(1);
            using (var shot = Shot(host, "01-first-frame"))
                AssertLoadingBehind(shot);

            // The form comes up over the loading scene; the player takes a second to read it.
            RunUntil(host, () => Form(host) is not null, "the consent form");
            Assert.Equal(0, host.Engine.ActiveScene.BuildIndex);
            RunFor(host, 1.0);
            using (var shot = Shot(host, "02-consent-form"))
            {
                AssertLoadingBehind(shot);
                var panel = Part(host, "Panel").GetScreenRect();
                Screenshot.AssertNear(FormPanel, shot.At(panel.X + 12, host.View.Height - panel.Center.Y), "the form's panel");
            }
            Assert.Equal(0, host.Engine.ActiveScene.BuildIndex); // the loading scene waits for the answer

            Press(host, "AcceptAll");
            Shot(host, "03-consent-accepted").Dispose();
            Press(host, "Confirm");
            var answeredAt = host.Engine.Time.GameTime;
            RunUntil(host, () => Form(host) is null, "the form to go away");

            // The loading scene without the form, its label counting dots.
            RunUntil(host, () => LoadingLabel(host)?.Contains('.') == true || host.Engine.ActiveScene.BuildIndex != 0, "the loading label's dots");
            Assert.Equal(0, host.Engine.ActiveScene.BuildIndex);
            Assert.Matches(@"^(Loading|加载中)\.", LoadingLabel(host)); // by the machine's language
            using (var shot = Shot(host, "04-loading"))
                Screenshot.AssertNear(LoadingBackdrop, shot.At(10, 10), "the loading scene's backdrop");

            RunUntil(host, () => host.Engine.ActiveScene.BuildIndex == 1, "the logo");
            RunFor(host, 1.5); // the title has grown in, the tagline not yet faded
            using (var shot = Shot(host, "05-logo"))
                Screenshot.AssertNear(LogoBackdrop, shot.At(10, 10), "the logo scene's backdrop");

            RunUntil(host, () => host.Engine.ActiveScene.BuildIndex == DrawSceneManager.StartSceneIndex, "stage 1");
            RunFor(host, 1.0);
            Shot(host, "06-stage-1").Dispose();

            Assert.Equal([0, 1, DrawSceneManager.StartSceneIndex], first.Scenes.Select(s => s.Index).Distinct());
            var loading = first.SecondsIn(0);
            Assert.True(loading >= MinimumLoadSeconds - 1e-6, $"the loading scene stayed {loading:0.000} s");
            Assert.True(first.LoadedAt(1) > answeredAt, "the logo came only after the form was answered");
            var answers = StorageSystem.Of(host.Engine).Preferences.GetString(DesktopConsentCheckTool.AnswersKey, "");
            Assert.Contains("true", answers, StringComparison.Ordinal);
            Assert.DoesNotContain("false", answers, StringComparison.Ordinal);
            AssertNoErrors(host);
            output.WriteLine($"first start: {first.Describe()}; answered at {answeredAt:0.00} s");
        }

        var second = new Launch(_dataDir);
        using (var host = second.Host)
        {
            var expected = DrawSceneManager.StartSceneIndex;
            if (host.Engine.Scenes.SceneCount > DrawSceneManager.StartSceneIndex + 1)
            {
                // With a second stage in the build, the record of a won stage 1 must bring the player to it.
                host.Engine.Run(() =>
                {
                    DataManager.Load();
                    DataManager.SetProgress(1);
                    DataManager.AddCleardStage();
                    DataManager.Save();
                });
                expected = DrawSceneManager.StartSceneIndex + 1;
            }
            var formSeen = false;
            Assert.Equal(0, HeadlessRunCommand.Start(host, null));
            host.Run(1);
            RunFor(host, 1.0, () => formSeen |= Form(host) is not null);
            using (var shot = Shot(host, "07-second-start-loading"))
                Screenshot.AssertNear(LoadingBackdrop, shot.At(10, 10), "the loading scene, with no form over it");
            RunUntil(host, () => host.Engine.ActiveScene.BuildIndex == expected, "the stage progress calls for", () => formSeen |= Form(host) is not null);
            RunFor(host, 1.0);
            Shot(host, "08-second-start-stage").Dispose();

            Assert.False(formSeen, "the second start showed the consent form");
            // Loading, logo, then the first stage scene, whose boot loads the stage progress calls for.
            Assert.Equal([0, 1, DrawSceneManager.StartSceneIndex], second.Scenes.Select(s => s.Index).Take(3));
            Assert.Equal(expected, second.Scenes[^1].Index);
            Assert.Equal(expected, host.Engine.ActiveScene.BuildIndex);
            Assert.True(second.SecondsIn(0) >= MinimumLoadSeconds - 1e-6, $"the loading scene stayed {second.SecondsIn(0):0.000} s");
            AssertNoErrors(host);
            output.WriteLine($"second start: {second.Describe()}");
        }
        output.WriteLine($"screenshots in {ShotFolder}");
    }

    /// <summary>One start of the game in the window as the <c>strokeway</c> command sets it up, in a process made fresh again.</summary>
    private sealed class Launch
    {
        public Launch(string dataDir)
        {
            Host = new DesktopHost(GameSetup.Options(dataDir), DesktopWindowOptions.FixedStep with { Msaa = false, Width = 270, Height = 480 });
            new GameStartup { Consent = ConsentPrompt.AskPlayer }.Install(Host);
            var engine = Host.Engine;
            engine.Scenes.SceneLoaded += scene => Scenes.Add((scene.BuildIndex, engine.Time.GameTime));
        }

        public DesktopHost Host { get; }

        /// <summary>Every scene load, with the game time (seconds) at which it happened.</summary>
        public List<(int Index, double At)> Scenes { get; } = [];

        public double LoadedAt(int index) => Scenes.First(s => s.Index == index).At;

        /// <summary>Seconds of game time from a scene's load to the next load.</summary>
        public double SecondsIn(int index)
        {
            var at = Scenes.FindIndex(s => s.Index == index);
            Assert.True(at >= 0 && at + 1 < Scenes.Count, $"scene {index} was loaded and left: {Describe()}");
            return Scenes[at + 1].At - Scenes[at].At;
        }

        public string Describe() => string.Join(" → ", Scenes.Select(s => $"{s.Index} at {s.At:0.00} s"));
    }

    private static GameObject? Form(DesktopHost host) => host.Engine.FindObject("ConsentForm") is { IsDestroyed: false } form ? form : null;

    private static string? LoadingLabel(DesktopHost host) =>
        host.Engine.ActiveScene.FindByPath("UI/Loading")?.GetComponent<Text>()?.Content;

    /// <summary>A named part of the open consent form.</summary>
    private static RectTransform Part(DesktopHost host, string name)
    {
        var part = Form(host)?.GetComponentsInChildren<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name);
        Assert.True(part is not null, $"the consent form has no part named '{name}'");
        return part;
    }

    /// <summary>Clicks a button of the consent form with pointer 0, as the mouse would: there, down, up.</summary>
    private static void Press(DesktopHost host, string button)
    {
        var centre = Part(host, button).GetScreenRect().Center;
        var input = host.Engine.Get<InputSystem>();
        input.PointerMove(0, centre);
        host.Run(2);
        input.PointerDown(0, centre);
        host.Run(2);
        input.PointerUp(0, centre);
        host.Run(2);
    }

    private static void RunUntil(DesktopHost host, Func<bool> done, string what, Action? eachFrame = null)
    {
        var limit = host.Engine.Time.GameTime + StepLimitSeconds;
        while (!done())
        {
            Assert.True(host.Engine.Time.GameTime < limit, $"waited {StepLimitSeconds} s of game time for {what}; scene {host.Engine.ActiveScene.BuildIndex}");
            Assert.True(host.Step(), "the window closed");
            eachFrame?.Invoke();
        }
    }

    private static void RunFor(DesktopHost host, double seconds, Action? eachFrame = null)
    {
        var until = host.Engine.Time.GameTime + seconds;
        RunUntil(host, () => host.Engine.Time.GameTime >= until, $"{seconds} s to pass", eachFrame);
    }

    private static Screenshot Shot(DesktopHost host, string name) => Screenshot.Take(host, Path.Combine(ShotFolder, $"{name}.png"));

    /// <summary>The loading scene's orange in the corner, dimmed or not by the form's backdrop.</summary>
    private static void AssertLoadingBehind(Screenshot shot)
    {
        var corner = shot.At(10, 10);
        Assert.True(corner.R > 100 && corner.R > corner.B + 50, $"the loading scene shows around the form: {corner}");
    }

    private static void AssertNoErrors(DesktopHost host)
    {
        var problems = host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }
}

using System.Numerics;
using Ombrel.SDKManagement.Runtime;
using Raylib_cs;
using Strokeway.Commands;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Game.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.Input;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;
using Xunit.Abstractions;
using EngineCamera = Strokeway.Platform.Rendering.Camera;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// What a stage shows a player in the window, in each language and window shape: the hint button and its ghost
/// tracing the recorded stroke, and the red cross where a press is refused. The pictures stay in the temporary
/// folder for a look after the run.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class StageCueWindowTests(ITestOutputHelper output)
{
    private const string Interface = "StageInterface/DefaultPanel/";

    /// <summary>A finger of the test's own, apart from the window's mouse (pointer 0).</summary>
    private const int Finger = 3;

    /// <summary>The hint button's face (the template's colour).</summary>
    private static readonly Color HintFace = new(0xF2, 0xA8, 0x1D, 255);

    [DisplayFact]
    public void TheHint_InEnglish_InAPortraitWindow() => Hint("en", 540, 960);

    [DisplayFact]
    public void TheHint_InChinese_InAWideWindow() => Hint("zh", 900, 960);

    private void Hint(string language, int width, int height)
    {
        var folder = Folder($"hint-{language}-{width}x{height}");
        using var mouse = XSession.Open();
        using var host = Open(language, width, height);
        // A rewarded video must be ready for the offer, and the player stuck (one loss) for it to be made.
        Assert.True(host.LoadScene("stage_03"));
        LanguageWindow.ReadyARewardedVideo(host);
        host.Engine.Run(() => GameSceneVariable.FailCnt = 2);
        Assert.True(host.LoadScene("stage_03"));
        host.Run(40);

        var button = WindowUi.Part(host, Interface + "HintButton");
        using (var offer = Screenshot.Take(host, Path.Combine(folder, "hint-button.png")))
            Screenshot.AssertNear(HintFace, offer.At(button.X + 12, button.Y + button.Height / 2), "the hint button's face");
        WindowUi.Click(host, mouse, button, output);
        var network = ServicesSystem.Of(host.Engine).Ads;
        Assert.NotNull(network.Playing);
        var ghost = host.Engine.Run(() => host.Engine.FindObjectOfType<HintGhost>()!);
        for (var i = 0; i < 100 && !host.Engine.Run(() => ghost.IsPlaying); i++)
            WindowUi.FastForward(host, 0.1f);
        Assert.True(host.Engine.Run(() => ghost.IsPlaying), "the paid video started no ghost");

        host.Run(20); // a third of a second into stage 3's one-second stroke
        var tip = host.Engine.Run(() =>
        {
            var at = host.Engine.FindObject("HintGhost")!.Transform.GetChild(ghost.SegmentCount).Position;
            var screen = EngineCamera.GetMain(host.Engine)!.WorldToScreenPoint(at);
            return host.View.ScreenToWindow(new Vector2(screen.X, screen.Y));
        });
        using (var trace = Screenshot.Take(host, Path.Combine(folder, "ghost-mid-trace.png")))
        {
            var sky = trace.Average(tip + new Vector2(0f, -60f), 3);
            var pen = trace.Average(tip, 2);
            Assert.True(pen.R + pen.G + pen.B > sky.R + sky.G + sky.B + 30, $"the ghost's tip ({pen}) does not lighten the stage ({sky}) at {tip}");
        }
        Assert.InRange(host.Engine.Run(() => ghost.SegmentsShown), 1, host.Engine.Run(() => ghost.SegmentCount) - 1);
        output.WriteLine($"screenshots in {folder}");
    }

    [DisplayFact]
    public void ATapInTheGround_ShowsTheRefusedCross()
    {
        var folder = Folder("refused-press");
        using var host = Open("en", 540, 960);
        Assert.True(host.LoadScene("stage_01"));
        host.Run(30);
        // In the left cliff of stage 1: ground, where no stroke may start.
        var window = new Vector2(host.View.X + host.View.Width * 0.15f, host.View.Y + host.View.Height * 0.68f);
        var input = host.Engine.Get<InputSystem>();
        var screen = host.View.WindowToScreen(window);
        input.PointerDown(Finger, screen);
        host.Run(12);
        // The stroke would have begun a fixed distance above the finger: the cross is there.
        var drawn = window - new Vector2(0f, GameManager.FingerOffset);
        using (var shot = Screenshot.Take(host, Path.Combine(folder, "refused-cross.png")))
        {
            var mark = shot.Average(drawn, 1);
            var arms = new[] { new Vector2(6f, 6f), new Vector2(-6f, 6f), new Vector2(6f, -6f), new Vector2(-6f, -6f) }
                .Count(d => IsRed(shot.Average(drawn + d, 0)));
            var upright = new[] { new Vector2(0f, 13f), new Vector2(0f, -13f), new Vector2(13f, 0f), new Vector2(-13f, 0f) }
                .Count(d => IsRed(shot.Average(drawn + d, 0)));
            Assert.True(IsRed(mark), $"no red cross where the press was refused ({mark} at {drawn})");
            Assert.True(arms >= 3 && upright == 0, $"the cross is not an ✕: {arms} diagonal arms and {upright} upright ones");
        }
        input.PointerUp(Finger, screen);
        host.Run(40);
        using (var after = Screenshot.Take(host, Path.Combine(folder, "after.png")))
        {
            Assert.False(IsRed(after.Average(drawn, 1)), "the cross stays after its moment");
        }
        output.WriteLine($"screenshots in {folder}");
    }

    private static bool IsRed(Color c) => c.R > 150 && c.G < 110 && c.B < 110;

    private static string Folder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "strokeway-stage-cues", name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static DesktopHost Open(string language, int width, int height) =>
        LanguageWindow.Open(language, new DesktopWindowOptions { Width = width, Height = height, FixedFrameDelta = 1f / 60f });
}

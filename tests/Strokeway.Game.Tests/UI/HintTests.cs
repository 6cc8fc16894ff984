/*
 * Checks the hint from its offer to the end of its ghost, the drawn trace of a recorded solution.
 * Stuck prepares a stage on which the hint is offered, and Ghost fetches the component that plays
 * it. Some tests click the button and go through the rewarded video, others call Play directly to
 * look at the ghost alone. Positions are compared on screen: End finds a segment's end in the
 * world and OnScreen projects it, while a StrokePlayer draws the real road from the same
 * recording.
 */
using System.Numerics;
using Strokeway.Game.Ads;
using Strokeway.Game.Process;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.UI;

/// <summary>The hint on stage 1: offered with the skip, bought with a rewarded video, shown as a ghost of the recorded stroke.</summary>
public sealed class HintTests : IDisposable
{
    private const string Button = "DefaultPanel/HintButton";

    private readonly TempFolder _folder = new();

    private static HintGhost Ghost(StageHost stage) => stage.Run(() => stage.Ui().hintGhost!);

    /// <summary>
    /// Brings the stage to the point where help is offered: two failures and a ready video, both
    /// set in the load callback so that the interface finds them when it starts. When a host is
    /// passed in, the name and data folder are not used.
    /// </summary>
    private static StageHost Stuck(string name, string? dataDir = null, StageHost? host = null)
    {
        var stage = host ?? StageHost.Create(name, dataDir);
        stage.LoadStage(_ =>
        {
            GameSceneVariable.FailCnt = 2;
            InterfaceHost.ScriptRewardedVideo(ready: true);
        });
        return stage;
    }

    [Fact]
    public void APaidHint_TracesTheRecordedStrokeOnceAtItsPace_ThenFades_AndTheStageGoesOn()
    {
        using var stage = Stuck("hint-paid");
        var ghost = Ghost(stage);
        stage.Click(Button);
        var network = ServicesSystem.Of(stage.Engine).Ads;
        Assert.Equal(AdFormat.RewardedVideo, network.Playing?.Format);
        // The ghost waits for the video; the click alone must not start it.
        Assert.Equal(0, ghost.Plays);
        stage.Host.RunUntil(() => ghost.IsPlaying, 600);
        Assert.Equal(1, ghost.Plays);

        // Stage 1's stroke takes 0.725 s over 17 segments: about half of them are down at a third of a second.
        stage.Host.RunSeconds(0.35f);
        // At an even pace 0.35 of 0.725 s gives about 8 of the 17 segments. The wide range leaves
        // room for a stroke drawn at uneven speed.
        Assert.InRange(ghost.SegmentsShown, 5, 12);
        stage.Host.RunSeconds(0.5f);
        // By now 0.85 s have passed, more than the stroke's 0.725 s, so it is complete and has not
        // begun to fade.
        Assert.Equal(ghost.SegmentCount, ghost.SegmentsShown);
        Assert.Equal(1f, ghost.Opacity);
        // Fetched while the ghost is showing, so that its active flag can still be read after it
        // has gone.
        var pieces = stage.Find("HintGhost");
        stage.Host.RunSeconds(1.3f);
        // About 2.15 s after the start the ghost is partly faded; a second later it has ended.
        Assert.InRange(ghost.Opacity, 0.01f, 0.99f);
        stage.Host.RunSeconds(1f);
        Assert.False(ghost.IsPlaying);
        Assert.False(pieces.ActiveSelf);
        // The extra time would reveal a ghost that repeats itself.
        stage.Host.RunSeconds(2f);
        Assert.Equal(1, ghost.Plays);
        Assert.Equal(GameState.Start, stage.Manager.gameState);
        Assert.True(stage.Ui.IsShown("StageInterface/" + Button));
    }

    [Fact]
    public void TheGhost_LiesWhereTheRecordedStrokeDraws()
    {
        using var stage = Stuck("hint-place");
        var ghost = Ghost(stage);
        // Calls Play without a video; the result tells whether a ghost was started.
        Assert.True(stage.Run(ghost.Play));
        stage.Host.RunSeconds(1f);
        var segments = stage.Find("HintGhost").Transform;
        var first = segments.GetChild(0);
        Assert.False(stage.Run(ghost.Play), "a second start while the ghost plays");

        // Lets the first ghost run out before the recorded stroke is played as real input.
        stage.Host.RunSeconds(3f);
        var player = new StrokePlayer(StageSolution.Load(StageSolution.FileOf(GameContent.BesideBinaries, 1)).Stroke);
        stage.Host.RunUntil(() =>
        {
            // The condition also does the work: each check advances the recorded finger until the
            // stroke is done.
            player.Advance(stage.Engine);
            return player.IsDone;
        }, 200);
        // Stage 1's stroke is a straight line in open air, so every point of the road shows on a point of the
        // ghost, which shows the finger's whole path (the road begins at a move after the finger went down); the
        // ghost stands in front of the stage.
        var camera = Platform.Rendering.Camera.GetMain(stage.Engine)!;
        var road = stage.Manager.Points;
        // Takes the far end of each segment. The near end of the first one is left out here and
        // checked on its own below.
        var ends = Enumerable.Range(0, ghost.SegmentCount).Select(i => End(segments.GetChild(i), 0.5f)).ToList();
        // A smaller z is nearer to the viewer, so the ghost must not lie behind the front depth.
        Assert.All(ends, end => Assert.True(end.Z <= StageFront.Depth + 1e-3f, $"the ghost at {end} is not in front of the stage"));
        var shown = ends.Select(end => OnScreen(camera, end)).ToList();
        // The ghost and the road lie at different depths, so their world positions differ; what
        // must agree, to within 2 pixels, is where they appear.
        foreach (var point in road)
            Assert.True(shown.Min(end => Vector2.Distance(end, OnScreen(camera, new Vector3(point, 0f)))) < 2f, $"the road's point {point} shows on no point of the ghost");
        // Guards against a road so short that it would match by chance: 17 segments call for at
        // least 16 points.
        Assert.True(road.Count >= ghost.SegmentCount - 1, $"{road.Count} points of road for {ghost.SegmentCount} segments of ghost");
        Assert.True(Vector2.Distance(OnScreen(camera, End(first, -0.5f)), OnScreen(camera, new Vector3(road[0], 0f))) > 10f, "the ghost starts where the finger goes down");
    }

    [Fact]
    public void TheGhostOfAStrokeWhoseFingerWentDownWhereNoStrokeBegins_StartsWhereTheRoadDoes()
    {
        using var stage = StageHost.Create("hint-refused-press");
        // Nine scenes after stage 1 is stage 10.
        Assert.True(stage.Host.LoadScene(StageHost.StageOneIndex + 9));
        stage.Host.Step();
        var recorded = StageSolution.Load(StageSolution.FileOf(GameContent.BesideBinaries, 10)).Stroke;
        // Asks the manager about each recorded point in turn. The first accepted index is where
        // the road can begin, and -1, when there is none, fails the next check as well.
        var accepted = stage.Run(() => recorded.Select(p => stage.Manager.MayStartAt(StrokePlayer.ToScreen(stage.Engine, p))).ToList());
        var first = accepted.IndexOf(true);
        Assert.True(first > 0, "stage 10's recorded finger goes down on its button, where no stroke begins");

        var ghost = stage.Run(() => stage.Engine.FindObjectOfType<HintGhost>()!);
        Assert.True(stage.Run(ghost.Play));
        stage.Host.RunSeconds(0.1f);
        // The ghost leaves out the refused points. Of 20 points with the first accepted at index
        // 3, 17 remain, and 16 segments join them.
        Assert.Equal(recorded.Count - 1 - first, ghost.SegmentCount);
        var camera = Platform.Rendering.Camera.GetMain(stage.Engine)!;
        // Measured before the recording is played, while the ghost is on show.
        var start = OnScreen(camera, End(stage.Find("HintGhost").Transform.GetChild(0), -0.5f));

        var player = new StrokePlayer(recorded);
        stage.Host.RunUntil(() =>
        {
            player.Advance(stage.Engine);
            return player.IsDone;
        }, 200);
        var road = OnScreen(camera, new Vector3(stage.Manager.Points[0], 0f));
        Assert.True(Vector2.Distance(start, road) < 2f, $"the ghost starts at {start}, the road at {road}");
    }

    private static Vector2 OnScreen(Platform.Rendering.Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// A segment runs from -0.5 to 0.5 along its own x axis, so these two values give its start and
    /// end once its matrix has placed, turned and stretched it.
    /// </summary>
    private static Vector3 End(Platform.Core.Transform segment, float x) =>
        Vector3.Transform(new Vector3(x, 0f, 0f), segment.LocalToWorldMatrix);

    [Theory]
    [InlineData("closed early")]
    [InlineData("not filled")]
    public void AHintVideoThatDoesNotPay_ShowsNoGhost(string how)
    {
        if (how == "not filled")
        {
            // The settings must be on disk before the host is created on this folder. A fill of 0
            // means that no rewarded video is supplied.
            Directory.CreateDirectory(_folder.Path);
            File.WriteAllText(Path.Combine(_folder.Path, PublisherSdkSettings.FileName),
                "{ \"javaClass\": \"" + VexmoraCallAndroid.JavaClassName + "\", \"rewardedVideo\": { \"fill\": 0 } }");
        }
        using var stage = Stuck("hint-unpaid", how == "not filled" ? _folder.Path : null);
        var ghost = Ghost(stage);
        stage.Click(Button);
        var network = ServicesSystem.Of(stage.Engine).Ads;
        if (how == "closed early")
        {
            // The video is closed while it is still running, before it has earned the hint.
            stage.Host.RunSeconds(3.1f);
            stage.Run(network.PressClose);
        }
        // Leaves time for a late payment or a delayed ghost to show up.
        stage.Host.RunSeconds(8f);
        Assert.Null(network.Playing);
        Assert.Equal(0, ghost.Plays);
        // The ghost's pieces are absent altogether, not merely hidden.
        Assert.Null(stage.Engine.FindObject("HintGhost"));
        Assert.Equal(GameState.Start, stage.Manager.gameState);
    }

    [Fact]
    public void AStageWithoutARecordedSolution_OffersNoHint()
    {
        // Works on a copy, so deleting the solution does not touch the content that other tests
        // use.
        var content = Path.Combine(_folder.Path, "content");
        CopyFolder(GameContent.BesideBinaries, content);
        File.Delete(Path.Combine(content, "solutions", "stage_01.json"));
        using var stage = Stuck("hint-none", host: StageHost.Create(TestHosts.ContentOptions("hint-none") with { ContentRoot = content }));
        stage.Host.Step();
        // The skip button shows that failures and video are as needed, so the missing solution is
        // what hides the hint.
        Assert.True(stage.UiObject("DefaultPanel/SkipButton").ActiveInHierarchy);
        Assert.False(stage.UiObject(Button).ActiveInHierarchy);
        // Goes past the hidden button. Even then no video may start, since there would be nothing
        // to show for it.
        stage.Run(stage.Ui().PressHint);
        stage.Host.Step();
        Assert.Null(ServicesSystem.Of(stage.Engine).Ads.Playing);
        Assert.False(Ghost(stage).HasSolution);
    }

    private static void CopyFolder(string from, string to)
    {
        // The folders come first because File.Copy does not create them; the relative paths keep
        // the tree as it was.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        // Covers a source without subfolders, for which the loop creates nothing. It has no effect
        // if the folder exists.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose() => _folder.Dispose();
}

using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Game.Tests.Solutions;

/// <summary>Every stage of the build is won by its recorded solution, and from stage 4 on by no straight stroke.</summary>
public sealed class SolutionReplayTests : IDisposable
{
    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), $"strokeway-replay-{Guid.NewGuid():N}");

    /// <summary>Every stage of the build.</summary>
    public static TheoryData<int> Stages() => StagesFrom(1);

    /// <summary>The stages that no straight stroke may win.</summary>
    public static TheoryData<int> StraightCheckedStages() => StagesFrom(StageTrial.FirstStraightCheckedStage);

    private static TheoryData<int> StagesFrom(int first)
    {
        GameStartup.RegisterTypes();
        var count = new Engine().Run(() => BuildLoader.Load(GameContent.BesideBinaries, Engine.Current).Count);
        var data = new TheoryData<int>();
        for (var stage = first; stage <= count - DrawSceneManager.StartSceneIndex; stage++)
            data.Add(stage);
        return data;
    }

    private HostOptions Options(int stage) => TestHosts.ContentOptions("replay", seed: stage, dataDir: Path.Combine(_dataRoot, $"stage{stage}"));

    [Theory]
    [MemberData(nameof(Stages))]
    public void RecordedSolution_WinsWithinTheTimeLimit(int stage)
    {
        var solution = StageSolution.Load(StageSolution.FileOf(GameContent.BesideBinaries, stage));
        var outcome = StageTrial.Play(Options(stage), stage, solution.Stroke);
        Assert.True(outcome.Won, $"stage {stage}: {outcome}");
        Assert.InRange(outcome.GameSeconds, 0, StageDriver.TimeLimit);
        Assert.True(outcome.Segments > 0);
    }

    [Theory]
    [MemberData(nameof(StraightCheckedStages))]
    public void NoStraightStroke_Wins(int stage)
    {
        var strokes = StageTrial.StraightStrokes(Options(stage), stage);
        Assert.True(strokes.Count >= 6);
        foreach (var (name, stroke) in strokes)
        {
            var outcome = StageTrial.Play(Options(stage), stage, stroke);
            Assert.False(outcome.Won, $"stage {stage}: {name} wins ({outcome})");
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataRoot))
            Directory.Delete(_dataRoot, recursive: true);
    }
}

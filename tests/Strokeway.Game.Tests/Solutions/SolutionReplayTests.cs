using Strokeway.Game.Progress;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Game.Tests.Solutions;

/// <summary>Every stage of the build is won by its recorded solution, and from stage 4 on by no straight stroke.</summary>
public sealed class SolutionReplayTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), $"strokeway-replay-{Guid.NewGuid():N}");

    public SolutionReplayTests() => TypeCatalog.Register(typeof(GameManager).Assembly);

    public static TheoryData<int> Stages()
    {
        TypeCatalog.Register(typeof(GameManager).Assembly);
        var count = new Engine().Run(() => BuildLoader.Load(ContentRoot, Engine.Current).Count);
        var data = new TheoryData<int>();
        for (var stage = 1; stage <= count - DrawSceneManager.StartSceneIndex; stage++)
            data.Add(stage);
        return data;
    }

    private HostOptions Options(int stage) => new()
    {
        ContentRoot = ContentRoot,
        DataDir = Path.Combine(_dataRoot, $"stage{stage}"),
        Name = "replay",
        RandomSeed = stage,
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void RecordedSolution_WinsWithinTheTimeLimit(int stage)
    {
        var solution = StageSolution.Load(StageSolution.FileOf(ContentRoot, stage));
        var outcome = StageTrial.Play(Options(stage), stage, solution.Stroke);
        Assert.True(outcome.Won, $"stage {stage}: {outcome}");
        Assert.InRange(outcome.GameSeconds, 0, StageTrial.TimeLimit);
        Assert.True(outcome.Segments > 0);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void NoStraightStroke_WinsFromStageFourOn(int stage)
    {
        if (stage < 4)
            return;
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

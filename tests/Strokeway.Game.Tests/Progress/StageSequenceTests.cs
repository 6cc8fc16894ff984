/*
 * Checks which scene the game loads next: the stage that follows from progress, a saved random
 * stage once all are won, or the active one again on a retry. Scene calls are made inside
 * Engine.Run, and the host then steps once before the active build index is read.
 */
using Strokeway.Game.Progress;

namespace Strokeway.Game.Tests.Progress;

public sealed class StageSequenceTests
{
    [Fact]
    public void AllStagesWon_PlaysTheSavedRandomStage_AndReplacesOneOutOfRange()
    {
        using var host = TestHosts.WithEmptyScenes(22);
        host.Engine.Run(() =>
        {
            DataManager.Load();
            // Twenty-two scenes end at build index 21, and progress 20 would need 22, so the saved
            // random index decides instead.
            DataManager.SetProgress(20);
            DataManager.SetRandom(9);
            DrawSceneManager.ChangeScene();
        });
        host.Step();
        Assert.Equal(9, host.Engine.ActiveScene.BuildIndex);

        host.Engine.Run(() =>
        {
            DataManager.SetRandom(25);
            DrawSceneManager.ChangeScene();
            Assert.InRange(DataManager.GetSavedRandom(), 3, 21);
        });
        host.Step();
        Assert.Equal(host.Engine.Run(DataManager.GetSavedRandom), host.Engine.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// An expected -1 means a random stage from 3 to 21; the saved values -3 and 1 lie below that
    /// range.
    /// </summary>
    [Theory]
    [InlineData(-5, 9, 2)]
    [InlineData(20, -3, -1)]
    [InlineData(20, 1, -1)]
    public void ANegativeOrStrayRecord_StillStartsAStage(int progress, int random, int expected)
    {
        using var host = TestHosts.WithEmptyScenes(22);
        host.Engine.Run(() =>
        {
            DataManager.Load();
            DataManager.SetProgress(progress);
            DataManager.SetRandom(random);
            DrawSceneManager.ChangeScene();
        });
        host.Step();
        var index = host.Engine.ActiveScene.BuildIndex;
        if (expected >= 0)
            Assert.Equal(expected, index);
        else
            Assert.InRange(index, 3, 21);
    }

    [Fact]
    public void LoadStage_NeverSavesTheCurrentStageNorStageOne()
    {
        using var host = TestHosts.WithEmptyScenes(12);
        host.Engine.Run(() =>
        {
            DataManager.Load();
            // With nine candidates, a draw that forgot the exclusion would hit 10 about once in
            // nine times, so 300 rounds would expose it.
            for (var i = 0; i < 300; i++)
            {
                DrawSceneManager.LoadStage(10);
                Assert.NotEqual(10, DataManager.GetSavedRandom());
                Assert.InRange(DataManager.GetSavedRandom(), 3, 11);
            }
        });
    }

    [Fact]
    public void RetryStage_ReloadsTheActiveScene()
    {
        using var host = TestHosts.WithEmptyScenes(6);
        host.LoadScene(4);
        var before = host.Engine.ActiveScene;
        host.Engine.Run(DrawSceneManager.RetryStage);
        host.Step();
        Assert.Equal(4, host.Engine.ActiveScene.BuildIndex);
        // The build index would also match if nothing had been reloaded; a new scene object proves
        // the reload.
        Assert.NotSame(before, host.Engine.ActiveScene);
    }

    [Fact]
    public void TooFewStagesToExclude_DoesNotHang()
    {
        using var host = TestHosts.WithEmptyScenes(4);
        // Index 3 is both the only candidate and the one to exclude, so drawing until the result
        // differs would never end.
        host.Engine.Run(() => Assert.Equal(3, DrawSceneManager.GetRandomStageNumber(3)));
    }
}

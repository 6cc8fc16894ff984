/*
 * Plays stage 1 to wins and losses and checks the game state, the failure counter, the saved
 * progress and the order of the events. Setup that must precede the first frame goes into the edit
 * callback, because the stage host runs that frame before it returns. An arrival registers in one
 * frame and is judged in the next, and the win event follows a second after the judgement. A loss
 * raises its event at once and reloads the stage a second later. Tests therefore step frames and
 * seconds separately, and look up the controller again after a reload.
 */
using System.Numerics;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage;

namespace Strokeway.Game.Tests.Stage;

/// <summary>Win and loss as the stage controller judges them every frame, the failure counter and saved progress.</summary>
public sealed class StageOutcomeTests
{
    /// <summary>Puts the stage's car on its flag before anything starts, so it arrives in the first frame.</summary>
    private static void CarOnFlag(StageHost s) => s.Car.Transform.Position = s.Flag.Transform.Position;

    /// <summary>
    /// Either way no active player car is left: the only car becomes an NPC or is switched off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStageWithoutPlayerCars_IsWonInItsFirstFrame(bool npcCar)
    {
        GameManager? manager = null;
        var wins = new List<int>();
        using var stage = StageHost.Stage("npc-only", s =>
        {
            // Starting from 3 makes the later zero evidence that the win reset the counter.
            GameSceneVariable.FailCnt = 3;
            if (npcCar)
                s.Car.carType = CarType.NPC;
            else
                s.Car.GameObject.SetActive(false);
            // The handler has to be attached here, since the win is decided in the first frame,
            // before the host is handed back.
            manager = s.Manager;
            manager.OnWin += wins.Add;
        });

        Assert.Equal(GameState.End, manager!.gameState);
        Assert.Equal(0, stage.Run(() => GameSceneVariable.FailCnt));
        Assert.Equal(1, stage.Run(DataManager.GetProgress));
        // The state, counter and progress change with the judgement, but the event is still a
        // second away.
        Assert.Empty(wins);

        stage.Host.RunSeconds(1.1f);
        Assert.Equal([1], wins);
    }

    [Fact]
    public void AWin_RecordsTheStageAsProgress_CountsItCleared_AndSaves()
    {
        var clearedBefore = 0;
        using var stage = StageHost.Stage("win-progress", s =>
        {
            // The count is read before the win so that the test compares a rise of one, whatever
            // the starting value is.
            clearedBefore = DataManager.GetCleardStageNumber();
            CarOnFlag(s);
        });
        // The first frame only registered the arrival; this second one judges it as a win.
        stage.Host.Step();
        var gm = stage.Manager;
        Assert.True(stage.Car.Goal);
        Assert.Equal(GameState.End, gm.gameState);

        stage.Run(() =>
        {
            Assert.Equal(1, DataManager.GetProgress());
            Assert.Equal(clearedBefore + 1, DataManager.GetCleardStageNumber());
            // What the store holds, read back as a new launch would.
            DataManager.Load();
            Assert.Equal(1, DataManager.GetProgress());
            Assert.Equal(clearedBefore + 1, DataManager.GetCleardStageNumber());
        });
    }

    [Fact]
    public void AWin_WhoseSaveCannotBeWritten_StillEndsTheStage_OnceAndForAll_AndSaysSoOnce()
    {
        var clearedBefore = 0;
        using var stage = StageHost.Stage("win-unwritable", s =>
        {
            // A folder where the save file belongs: every write of it fails, even for a root user.
            Directory.CreateDirectory(Path.Combine(s.Host.DataDir, Platform.Storage.StorageSystem.SaveFileName));
            clearedBefore = DataManager.GetCleardStageNumber();
            CarOnFlag(s);
        });
        stage.Host.RunFrames(120);
        // The flush comes before the errors are counted, so one logged during it would break the
        // single-error check too.
        Platform.Storage.StorageSystem.Of(stage.Engine).Flush();

        Assert.Equal(GameState.End, stage.Manager.gameState);
        // A rise of exactly one shows that the failed write neither undid the win nor caused it to
        // be counted again on later frames.
        Assert.Equal(clearedBefore + 1, stage.Run(DataManager.GetCleardStageNumber));
        var error = Assert.Single(stage.Host.LogCapture.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error);
        Assert.Contains("could not write", error.Message);
        Assert.Contains(Platform.Storage.StorageSystem.SaveFileName, error.Message);
    }

    [Fact]
    public void AWin_AnnouncesItselfOneSecondLater_AfterTheWinSound()
    {
        var log = new List<string>();
        using var stage = StageHost.Stage("win-delay", s =>
        {
            CarOnFlag(s);
            // The sound list is read inside the handler, so the logged line tells whether the
            // sound had been requested by the time of the event.
            s.Manager.OnWin += n => log.Add($"win {n}, sound played: {s.SoundsPlayed.Contains(s.Manager.goal2!.Name)}");
        });
        stage.Host.Step();
        Assert.Equal(GameState.End, stage.Manager.gameState);

        // The waits of 0.9 and then 0.2 seconds bracket the one-second delay: nothing at 0.9, the
        // event by 1.1.
        stage.Host.RunSeconds(0.9f);
        Assert.Empty(log);
        stage.Host.RunSeconds(0.2f);
        Assert.Equal(["win 1, sound played: True"], log);
    }

    [Fact]
    public void ACarBrokenAfterArriving_WinsThenLosesInOneFrame_AndBothDelayedCallsRunWinFirst()
    {
        var log = new List<string>();
        using var stage = StageHost.Stage("win-then-lose", s =>
        {
            CarOnFlag(s);
            s.Manager.OnWin += n => log.Add($"win {n}");
            s.Manager.OnLose += n => log.Add($"lose {n} state={s.Manager.gameState}");
            // The retry's interstitial request is the moment between the counter rising and the reload.
            s.Host.Log.AddSink(new LineSink(e =>
            {
                if (e.Message == "Dravel:插屏2 展示")
                    log.Add($"retry FailCnt={GameSceneVariable.FailCnt}");
            }));
        });
        // Both are kept from before the reload: the controller for its state, the scene to show
        // later that another one replaced it.
        var gm = stage.Manager;
        var scene = stage.Engine.ActiveScene;
        Assert.True(stage.Car.Goal);
        Assert.NotEqual(GameState.End, gm.gameState);

        // The car has arrived but has not been judged, so breaking it now gives the next frame
        // both a win and a loss to find.
        stage.Run(stage.Car.Break);
        stage.Host.Step();

        Assert.Equal(["lose 1 state=End"], log);
        Assert.Equal(GameState.End, gm.gameState);
        // A win sets the counter to 0 and a loss adds 1, so 1 shows that the win was handled
        // first; the reverse order would leave 0.
        Assert.Equal(1, stage.Run(() => GameSceneVariable.FailCnt));
        Assert.Equal(1, stage.Run(DataManager.GetProgress));

        stage.Host.RunSeconds(1.1f);
        // The win event runs before the loss's reload, and that reload counts as a retry, taking
        // the counter from 1 to 2.
        Assert.Equal(["lose 1 state=End", "win 1", "retry FailCnt=2"], log);
        Assert.NotSame(scene, stage.Engine.ActiveScene);
        Assert.Equal(StageHost.StageOneIndex, stage.Engine.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Passes each log entry to a delegate, which lets a test put log lines and game events into
    /// one ordered list.
    /// </summary>
    private sealed class LineSink(Action<Strokeway.Platform.Diagnostics.LogEntry> write) : Strokeway.Platform.Diagnostics.ILogSink
    {
        public void Write(Strokeway.Platform.Diagnostics.LogEntry entry) => write(entry);
    }

    [Fact]
    public void TheFailureCounter_IsFourAfterTwoLosses_ZeroAfterAWin_AndARetryAddsOne()
    {
        using var stage = StageHost.Stage("fail-count");

        for (var loss = 1; loss <= 2; loss++)
        {
            var scene = stage.Engine.ActiveScene;
            stage.Run(stage.Car.HumanAccident);
            stage.Host.Step();
            Assert.Equal(GameState.End, stage.Manager.gameState);
            // Each loss adds 1 and the reload after it adds 1 more, so the counter reads 1, 2, 3,
            // 4 over the two rounds.
            Assert.Equal(loss * 2 - 1, stage.Run(() => GameSceneVariable.FailCnt));
            // One second later the stage reloads, which counts as a retry.
            stage.Host.RunSeconds(1.1f);
            Assert.NotSame(scene, stage.Engine.ActiveScene);
            Assert.Equal(loss * 2, stage.Run(() => GameSceneVariable.FailCnt));
            // Gives the reloaded scene its first frame, so that its components have started before
            // the next accident or win.
            stage.Host.Step();
        }
        Assert.Equal(4, stage.Run(() => GameSceneVariable.FailCnt));

        // The car is moved while the stage is running, so two frames are needed: one to register
        // the arrival and one to judge it.
        stage.Run(() => CarOnFlag(stage));
        stage.Host.RunFrames(2);
        Assert.Equal(GameState.End, stage.Manager.gameState);
        Assert.Equal(0, stage.Run(() => GameSceneVariable.FailCnt));

        // A retry adds 1 even straight after a win, when the counter stands at 0.
        stage.Run(stage.Manager.RetryScene);
        Assert.Equal(1, stage.Run(() => GameSceneVariable.FailCnt));
    }

    [Fact]
    public void TheOutcome_IsJudgedBeforeTheStroke_AndEndIgnoresFurtherInput()
    {
        using var stage = StageHost.Stage("judged-early");
        var gm = stage.Manager;
        stage.Press(StageHost.PressPoint);
        stage.Drag(new Vector2(0f, 1f));
        Assert.Equal(GameState.Drawing, gm.gameState);

        // The accident falls in the middle of a stroke that has one point, and the next frame must
        // end the stage although the finger is still down.
        stage.Run(stage.Car.HumanAccident);
        stage.Host.Step();
        Assert.Equal(GameState.End, gm.gameState);

        // Had this drag been accepted, it would have laid a second point and the release would
        // have built a road.
        stage.Drag(new Vector2(0.5f, 1f));
        stage.Release();
        Assert.Single(gm.Points);
        Assert.Empty(stage.Roads);
    }
}

using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Game.Tests.Solutions;

/// <summary>The stages of the build as theory data, and the options of a trial's host.</summary>
public static class StageCases
{
    /// <summary>Every stage of the build.</summary>
    public static TheoryData<int> Stages() => StagesFrom(1);

    /// <summary>The stages that no straight stroke may win.</summary>
    public static TheoryData<int> StraightCheckedStages() => StagesFrom(StageTrial.FirstStraightCheckedStage);

    /// <summary>A fresh host per trial with a temporary data folder of its own and the stage's number as its seed, as verify runs it.</summary>
    public static HostOptions Options(int stage) => TestHosts.ContentOptions("replay", seed: stage);

    private static TheoryData<int> StagesFrom(int first)
    {
        GameStartup.RegisterTypes();
        var count = new Engine().Run(() => BuildLoader.Load(GameContent.BesideBinaries, Engine.Current).Count);
        var data = new TheoryData<int>();
        for (var stage = first; stage <= count - DrawSceneManager.StartSceneIndex; stage++)
            data.Add(stage);
        return data;
    }
}

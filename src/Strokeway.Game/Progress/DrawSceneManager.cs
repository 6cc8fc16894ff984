using Strokeway.Platform.Core;

namespace Strokeway.Game.Progress;

/// <summary>
/// The stage sequencer: plays stages in build order until all are won, then keeps serving random stages.
/// Stage number N lives at build index N + 1.
/// </summary>
public static class DrawSceneManager
{
    /// <summary>Build index of stage 1.</summary>
    public const int StartSceneIndex = 2;

    private static SceneManager Scenes => Engine.Current.Scenes;

    public static void StartGame() => ChangeScene();

    /// <summary>Moves on from the stage at <paramref name="currentStageIndex"/>: renews the saved random stage, saves, loads the next.</summary>
    public static void LoadStage(int currentStageIndex)
    {
        DataManager.SetRandom(GetRandomStageNumber(currentStageIndex));
        DataManager.Save();
        ChangeScene();
    }

    /// <summary>Loads the stage that progress calls for.</summary>
    public static void ChangeScene()
    {
        var progress = DataManager.GetProgress();
        var count = Scenes.SceneCount;
        if (progress < 0)
        {
            // An edited or damaged save; the rest of the record (coins, skins) is worth keeping.
            Engine.Current.Log.Warning($"Storage: saved progress {progress} is negative; playing from stage 1");
            progress = 0;
        }
        if (progress < count - StartSceneIndex)
        {
            Scenes.LoadScene(progress + StartSceneIndex);
            return;
        }
        // Outside the stages (an old build with more stages, or a damaged save): draw a new one.
        if (DataManager.GetSavedRandom() is var random && (random >= count || random < StartSceneIndex))
        {
            DataManager.SetRandom(GetRandomStageNumber(0));
            DataManager.Save();
        }
        Scenes.LoadScene(DataManager.GetSavedRandom());
    }

    public static void RetryStage() => Scenes.LoadScene(Scenes.ActiveScene.BuildIndex);

    /// <summary>A uniform draw from StartSceneIndex + 1 to the last build index, both included.</summary>
    public static int GetRandomStageNumber()
    {
        var count = Engine.HasCurrent ? Scenes.SceneCount : 0;
        // With fewer than two stages after stage 1 there is nothing to draw from; stage 1 is the only answer.
        if (count <= StartSceneIndex + 1)
            return StartSceneIndex;
        return Engine.Current.Random.Next(StartSceneIndex + 1, count);
    }

    /// <summary>A draw that differs from <paramref name="currentStageIndex"/>.</summary>
    public static int GetRandomStageNumber(int currentStageIndex)
    {
        var count = Engine.HasCurrent ? Scenes.SceneCount : 0;
        // A range of a single build index cannot exclude it; drawing again would never end.
        if (count - (StartSceneIndex + 1) < 2)
            return GetRandomStageNumber();
        int drawn;
        do
            drawn = GetRandomStageNumber();
        while (drawn == currentStageIndex);
        return drawn;
    }
}

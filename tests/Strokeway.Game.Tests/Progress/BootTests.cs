/*
 * Checks the way from program start to the first playable stage, and the small components met
 * along it. The main test runs the loading scene, ends the logo animation by hand and lets the
 * Boot in the first stage scene hand over to the stage that the saved progress calls for. The
 * others take the loading label, the logo's hand-over and the relay of application notifications
 * one at a time. Game state is read and written inside Engine.Run, and scene changes show only
 * after the host has run frames.
 */
using Strokeway.Game.Progress;
using Strokeway.Game.Tests.Sdk;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Progress;

public sealed class BootTests
{
    /// <summary>The start-up build: SDK loading scene, logo scene, then stages that each carry a Boot.</summary>
    private static List<SceneDefinition> StartUpScenes(int stageCount, Dictionary<int, int> loads)
    {
        var scenes = SdkTestHost.BootScenes(minLoadTime: 0f, count: 1).ToList();
        scenes.Add(new SceneDefinition("logo", _ =>
        {
            var logo = new GameObject("Logo");
            logo.AddComponent<LogoEvent>();
            return [logo];
        }));
        for (var stage = 1; stage <= stageCount; stage++)
        {
            // The loading scene has build index 0 and the logo 1, so stage n sits at n + 1; the
            // expected landing indices rest on this order.
            var index = stage + 1;
            scenes.Add(new SceneDefinition($"stage{stage}", _ =>
            {
                loads[index] = loads.GetValueOrDefault(index) + 1;
                var root = new GameObject("Stage");
                root.AddComponent<Boot>();
                return [root];
            }));
        }
        return scenes;
    }

    /// <summary>
    /// The stage to play sits at progress + 2, so progress 0 lands on build index 2 and progress 7
    /// on 9.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(7, 9)]
    public void StartUp_PassesTheLogo_BootsOnce_AndLandsOnTheStageProgressCallsFor(int progress, int landing)
    {
        using var data = new TempFolder();
        // A first host writes the progress and is disposed at the end of this block, before the
        // second one opens the same folder. Progress 0 writes nothing, which leaves a first start
        // without a record.
        if (progress > 0)
        {
            using var before = new SdkTestHost("boot-before", GameScenes(10), dataDir: data.Path);
            before.Engine.Run(() =>
            {
                DataManager.Load();
                DataManager.SetProgress(progress);
                DataManager.Save();
            });
        }

        var loads = new Dictionary<int, int>();
        using var sdk = new SdkTestHost("boot-start", StartUpScenes(stageCount: 10, loads), dataDir: data.Path);
        sdk.BootToNextScene();
        Assert.Equal(1, sdk.Engine.ActiveScene.BuildIndex);
        sdk.Engine.Run(() => sdk.Engine.FindObjectOfType<LogoEvent>()!.OnAnimationEnd());
        sdk.Host.RunFrames(5);

        Assert.Equal(landing, sdk.Engine.ActiveScene.BuildIndex);
        // Build index 2 boots and hands over; on a fresh record it is itself the stage to play, so it loads twice.
        Assert.Equal(progress == 0 ? [(2, 2)] : [(2, 1), (9, 1)], loads.OrderBy(l => l.Key).Select(l => (l.Key, l.Value)));
        Assert.True(sdk.Engine.Run(() => Boot.IsSetScene));
        Assert.Equal(60, sdk.Engine.Time.TargetFrameRate);
        Assert.Equal(progress, sdk.Engine.Run(DataManager.GetProgress));

        // Reloading a stage (a retry, or a reset from the debug options) does not boot again.
        sdk.Engine.Run(() => DataManager.SetProgress(9));
        // With progress now at 9, another boot would move on to build index 11; staying on 2 shows
        // that none took place.
        sdk.Host.LoadScene(2);
        sdk.Host.RunFrames(3);
        Assert.Equal(2, sdk.Engine.ActiveScene.BuildIndex);
    }

    [Fact]
    public void LoadScreen_CyclesFromNoDotToThreeDots_EachStayingItsStepTime()
    {
        using var sdk = new SdkTestHost(nameof(LoadScreen_CyclesFromNoDotToThreeDots_EachStayingItsStepTime), GameScenes(1));
        Text? label = null;
        sdk.Engine.Run(() =>
        {
            sdk.Engine.Scenes.LoadNow(0);
            var obj = new GameObject("Loading");
            label = obj.AddComponent<Text>();
            var screen = obj.AddComponent<LoadScreen>();
            screen.loadingText = label;
            screen.dotIncrementTime = 0.5f;
            sdk.Engine.ActiveScene.Adopt(obj);
        });

        var shown = new List<string>();
        // Each round lasts one dot step of 0.5 s: a single frame, the sample, then the rest of the
        // step. Six samples pass through all four labels and into the next cycle.
        for (var step = 0; step < 6; step++)
        {
            sdk.Host.Step();
            shown.Add(label!.Content);
            sdk.Host.RunSeconds(0.5f - 1f / 60f);
        }

        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], shown); // an English system
    }

    [Fact]
    public void LogoEvent_LoadsTheNextBuildIndex_AndStaysOnTheLastScene()
    {
        // Without stages the logo at build index 1 is the last scene, so the end of its animation
        // finds nothing to load.
        using var sdk = new SdkTestHost(nameof(LogoEvent_LoadsTheNextBuildIndex_AndStaysOnTheLastScene), StartUpScenes(stageCount: 0, []));
        sdk.Host.LoadScene(1);

        sdk.Engine.Run(() => sdk.Engine.FindObjectOfType<LogoEvent>()!.OnAnimationEnd());
        sdk.Host.Step();

        Assert.Equal(1, sdk.Engine.ActiveScene.BuildIndex);
        Assert.Contains("LogoEvent: no scene follows build index 1; the logo scene stays.", sdk.Messages);

        using var longer = new SdkTestHost("logo-next", StartUpScenes(stageCount: 1, []));
        longer.Host.LoadScene(1);
        longer.Engine.Run(() => longer.Engine.FindObjectOfType<LogoEvent>()!.OnAnimationEnd());
        longer.Host.Step();
        Assert.Equal(2, longer.Engine.ActiveScene.BuildIndex);
    }

    [Fact]
    public void ApplicationHandler_RelaysEachNotificationOnce_AndSurvivesSceneLoads()
    {
        var withHandler = new SceneDefinition("handler", _ =>
        {
            var obj = new GameObject("App");
            obj.AddComponent<ApplicationHandler>();
            return [obj];
        });
        using var sdk = new SdkTestHost(nameof(ApplicationHandler_RelaysEachNotificationOnce_AndSurvivesSceneLoads), [withHandler, .. GameScenes(1)]);
        var heard = new List<string>();
        // Subscribing comes before any scene has created a handler, so the events must work
        // without an instance to subscribe to.
        sdk.Engine.Run(() =>
        {
            ApplicationHandler.ApplicationPause += p => heard.Add($"pause {p}");
            ApplicationHandler.ApplicationFocus += f => heard.Add($"focus {f}");
            ApplicationHandler.ApplicationQuit += () => heard.Add("quit");
        });

        // Scene 0 is built twice, which creates a second handler while the first lives on. The
        // extra one must neither relay nor stay, or the list would hold doubles and the persistent
        // scene two roots.
        sdk.Host.LoadScene(0);
        sdk.Host.LoadScene(1);
        sdk.Host.LoadScene(0);
        sdk.Host.Step();
        sdk.Engine.RaiseApplicationPause(true);
        sdk.Engine.RaiseApplicationFocus(false);
        sdk.Engine.RaiseApplicationQuit();

        Assert.Equal(["pause True", "focus False", "quit"], heard);
        Assert.Single(sdk.Engine.Scenes.PersistentScene.RootObjects);
    }

    private static List<SceneDefinition> GameScenes(int count) =>
        Enumerable.Range(0, count).Select(i => new SceneDefinition($"scene{i}", _ => [])).ToList();
}

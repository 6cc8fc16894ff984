/*
 * Covers the smaller interface parts: vibration feedback, the choice of language, and the debug
 * console with its options. Haptics and system language are set up or observed through the
 * engine's ServicesSystem, whose test versions record effects or accept a fixed language. Order
 * matters in several tests: settings go in before the stage loads, recordings are cleared before
 * the stroke, and the host is stepped before interface changes are read. Progress values live in
 * DataManager and are read inside stage.Run.
 */
using Strokeway.Game.Progress;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.UI;

/// <summary>Haptics by the vibration setting, the language rule, the debug counter and the debug options.</summary>
public sealed class WidgetTests
{
    [Theory]
    [InlineData(true, false, 20)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)] // switched on during the stage: from the next stage only
    public void Haptics_FollowTheVibrationSettingAtStageStart(bool onAtStart, bool switchOnDuringStage, int softImpacts)
    {
        using var stage = StageHost.Stage("haptics-" + onAtStart + switchOnDuringStage, _ =>
        {
            // ReverseVibration only flips the setting, so it is called just when the current value
            // differs from the wanted one.
            if (DataManager.Vibration != onAtStart)
                DataManager.ReverseVibration();
        });
        if (switchOnDuringStage)
            stage.Run(DataManager.ReverseVibration);
        var haptics = (RecordingHaptics)ServicesSystem.Of(stage.Engine).Haptics;
        // Drops whatever setup or the switch played, so the counts below belong to the stroke
        // alone.
        haptics.Clear();
        // The first point lays no segment; each of the 20 after it lays one.
        var points = Enumerable.Range(0, 21).Select(i => new System.Numerics.Vector2(i * 0.05f, 1f)).ToArray();
        stage.Stroke(points);
        Assert.Single(stage.Roads);
        Assert.Equal(softImpacts, haptics.Played.Count(p => p == HapticPreset.SoftImpact));
        // With vibration on, the whole stroke adds one heavy impact to its 20 soft ones; with it
        // off, neither is played.
        Assert.Equal(softImpacts > 0 ? 1 : 0, haptics.Played.Count(p => p == HapticPreset.HeavyImpact));
    }

    [Fact]
    public void SwitchingVibrationOffDuringAStage_SilencesItAtOnce()
    {
        using var stage = StageHost.Stage("haptics-off");
        var haptics = (RecordingHaptics)ServicesSystem.Of(stage.Engine).Haptics;
        // Switching off works within the running stage, unlike switching on, which waits for the
        // next one. The recording is cleared after the press so that only the stroke's effects
        // count.
        stage.Run(stage.Ui().PressVibe);
        haptics.Clear();
        stage.Stroke(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(0.5f, 1f));
        Assert.Empty(haptics.Played);
    }

    /// <summary>
    /// Traditional Chinese falls to English like other languages, so a check for Chinese in general
    /// would break this rule.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, LocalizeTarget.Ch)]
    [InlineData(SystemLanguage.ChineseTraditional, LocalizeTarget.En)]
    [InlineData(SystemLanguage.English, LocalizeTarget.En)]
    [InlineData(SystemLanguage.Japanese, LocalizeTarget.En)]
    public void TheArtwork_IsChineseOnlyForSimplifiedChinese(SystemLanguage language, LocalizeTarget target) =>
        Assert.Equal(target, Localization.TargetFor(language));

    /// <summary>
    /// The value is matched without regard to case, as "ZH" shows. A missing value and an unknown
    /// one both force nothing, but the unknown one also gives a reason containing "neither".
    /// </summary>
    [Theory]
    [InlineData("en", SystemLanguage.English, "")]
    [InlineData("ZH", SystemLanguage.ChineseSimplified, "")]
    [InlineData(null, null, "")]
    [InlineData("fr", null, "neither")]
    public void TheLanguageOverride_ForcesEnglishOrChinese(string? value, SystemLanguage? forced, string problem)
    {
        Assert.Equal(forced, InterfaceLanguage.Forced(value, out var why));
        Assert.Contains(problem, why);
    }

    [Fact]
    public void TheFifthTapOnTheCounter_OpensTheDebugConsole()
    {
        using var stage = StageHost.Stage("debug-taps");
        var console = ServicesSystem.Of(stage.Engine).DebugConsole;
        for (var i = 0; i < 4; i++)
            stage.Click("DefaultPanel/Top");
        // Four taps must not even initialise the console; the fifth both initialises and opens it.
        Assert.False(console.IsInitialized);
        stage.Click("DefaultPanel/Top");
        Assert.True(console.IsOpen);
        stage.Host.Step();
        Assert.True(stage.Ui.IsShown("DebugConsole/Panel"));
        stage.Ui.Click("DebugConsole/Panel/Card/Close");
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void TheDebugOptions_WorkFromTheConsolesOwnRows()
    {
        using var stage = StageHost.Stage("debug-options");
        var console = (DebugConsole)ServicesSystem.Of(stage.Engine).DebugConsole;
        stage.Run(() => DataManager.SetProgress(8));
        // SetNextStage can raise progress but not lower it: 3 leaves the 8 in place, while 9
        // replaces it.
        console.Find(DebugOptions.Category, "SetNextStage")!.SetValue(3);
        Assert.Equal(8, stage.Run(DataManager.GetProgress));
        console.Find(DebugOptions.Category, "SetNextStage")!.SetValue(9);
        Assert.Equal(9, stage.Run(DataManager.GetProgress));
        console.Find(DebugOptions.Category, "SetStageClearNumber")!.SetValue(5);
        Assert.Equal(5, stage.Run(DataManager.GetCleardStageNumber));

        console.Initialize();
        stage.Host.Step();
        // The rows follow the options in order: ResetGame, SetStageClearNumber, SetNextStage.
        var list = stage.Ui.Find("DebugConsole/Panel/Card/List")!;
        // Inactive children are skipped before counting, so index 1 is the second visible row,
        // SetStageClearNumber. Reordering the options would make this press a different row.
        var clearRow = list.Transform.Children.Where(c => c.GameObject.ActiveSelf).ElementAt(1).GameObject;
        stage.Host.Step();
        var plus = clearRow.Transform.Children.First(c => c.GameObject.Name == "Plus").GameObject;
        // The press goes through real pointer input, so it needs the button's place on the screen,
        // read after the host has stepped with the console open.
        var centre = stage.Run(() => plus.GetComponent<Platform.UI.RectTransform>()!.GetScreenRect().Center);
        stage.Input.PointerDown(0, centre);
        // Press and release fall in separate steps, so the input system sees the button go down
        // before it comes up. The click then raises the 5 set above to 6.
        stage.Host.Step();
        stage.Input.PointerUp(0, centre);
        stage.Host.Step();
        Assert.Equal(6, stage.Run(DataManager.GetCleardStageNumber));

        // Resetting clears progress to 0 and also leaves the stage for the scene with build index
        // 1.
        Assert.True(console.Find(DebugOptions.Category, "ResetGame")!.Press());
        stage.Host.Step();
        Assert.Equal(0, stage.Run(DataManager.GetProgress));
        Assert.Equal(1, stage.Engine.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", "设置", "下一关")]
    [InlineData(SystemLanguage.ChineseTraditional, "en", "Settings", "Next")]
    [InlineData(SystemLanguage.Japanese, "en", "Settings", "Next")]
    public void EveryPictureAndLabelOfTheStage_IsInOneLanguage(SystemLanguage language, string suffix, string settings, string next)
    {
        // Create is used so that the language can be set before LoadStage; the pictures and labels
        // are then checked against that one language.
        using var stage = StageHost.Create("language-" + language);
        ((FixedSystemInfo)ServicesSystem.Of(stage.Engine).SystemInfo).SystemLanguage = language;
        stage.LoadStage();
        // Labels take their language when they are first shown.
        stage.Run(() =>
        {
            stage.UiObject("SettingPanel").SetActive(true);
            stage.UiObject("WinPanel").SetActive(true);
            stage.UiObject("WinPanel/NextButton").SetActive(true);
        });
        stage.Host.Step();
        Assert.Equal(settings, stage.UiObject("SettingPanel/Card/Header/Title").GetComponent<Platform.UI.Text>()!.Content);
        Assert.Equal(next, stage.UiObject("WinPanel/NextButton/Label").GetComponent<Platform.UI.Text>()!.Content);
        // Sprite names carry the language as their ending, such as "_zh" or "_en", so a picture
        // left in the other language fails here by name.
        foreach (var path in new[] { "DefaultPanel/Top/LevelWord", "WinPanel/Complete", "WinPanel/NoThanks/Word", "WinPanel/TapContinue/Word", "DefaultPanel/SkipButton/Word", "WinPanel/RouletteButton/Word" })
            Assert.EndsWith("_" + suffix, stage.UiObject(path).GetComponent<Platform.UI.Image>()!.Sprite);
        var tutorial = stage.Find("Tutorial").GetComponent<Platform.Rendering.SpriteRenderer>()!;
        Assert.Equal("ui/tutorial1_" + suffix, tutorial.Sprite);
    }

    [Fact]
    public void TheConsoleScreen_IsPlacedOnce_AndOutlivesTheStage()
    {
        // The stage is loaded twice more on the same engine, and the persistent scene must still
        // hold a single console panel, not one per load.
        using var stage = StageHost.Stage("console-once");
        stage.LoadStage();
        stage.LoadStage();
        var panels = stage.Run(() => stage.Engine.Scenes.PersistentScene.RootObjects.Count(o => o.GetComponent<DebugConsolePanel>() is not null));
        Assert.Equal(1, panels);
        // Leaving for another scene shows that the panel doesn't depend on the stage: the console
        // is initialised there and must appear.
        stage.Run(() => stage.Engine.Scenes.LoadScene(1));
        stage.Host.Step();
        stage.Run(ServicesSystem.Of(stage.Engine).DebugConsole.Initialize);
        stage.Host.Step();
        Assert.True(stage.Ui.IsShown("DebugConsole/Panel"), "the console does not show in the logo scene");
    }
}

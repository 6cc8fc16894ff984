/*
 * Runs stage 1 with its interface and checks what each button, key and video result does to the
 * stage, the money and the panels. Tests put failures, video readiness or the car's place into the
 * setup callback, act by clicking a path or by calling the controller, and then let simulated time
 * pass so that fades, panels and videos can finish. Moving the car onto the flag is the short way
 * to a win. Several tests repeat an action or wait longer than needed, to show that it takes
 * effect once.
 */
using System.Numerics;
using Strokeway.Game.Ads;
using Strokeway.Game.Progress;
using Strokeway.Game.Skins;
using Strokeway.Game.Stage;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.Input;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.UI;

/// <summary>The interface controller on stage 1 with the real template: its guards, the reward, the skip offer and the pages.</summary>
public sealed class InterfaceControllerTests
{
    /// <summary>
    /// Starts with the car on the flag, so the stage wins by itself. The reward is replaced before
    /// the panel opens, which gives callers a known amount. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private static StageHost WonStage(string name, int reward)
    {
        var stage = StageHost.Stage(name, s => s.Car.Transform.Position = s.Flag.Transform.Position);
        stage.Run(() => stage.Ui().stageReward = reward);
        stage.Host.RunSeconds(2.5f);
        Assert.True(stage.Run(() => stage.Ui().IsWinPanelOpen));
        return stage;
    }

    [Fact]
    public void PressingNextTwice_PaysTheRewardOnce_AndMovesOn()
    {
        using var stage = WonStage("next-twice", 12);
        var before = stage.Run(DataManager.GetMoney);
        // Two presses fall within the same step and a third comes one step later, so the guard has
        // to hold both at once and over time.
        stage.Run(() =>
        {
            stage.Ui().PressNext();
            stage.Ui().PressNext();
        });
        stage.Host.Step();
        stage.Run(stage.Ui().PressNext);
        Assert.Equal(before + 12, stage.Run(DataManager.GetMoney));

        var scene = stage.Engine.ActiveScene;
        stage.Host.RunSeconds(4f);
        // Compares the scene objects themselves, so a reload counts as moving on whatever the
        // scene is called.
        Assert.NotSame(scene, stage.Engine.ActiveScene);
        // Read again after the change of scene, to show that leaving the stage does not pay a
        // second time.
        Assert.Equal(before + 12, stage.Run(DataManager.GetMoney));
    }

    [Fact]
    public void MultiplyThenBank_BanksTheMultipliedReward_AndShowsIt()
    {
        using var stage = WonStage("multiply", 12);
        var before = stage.Run(DataManager.GetMoney);
        // Multiplying changes the pending reward and its label, 12 times 3 being 36; the money
        // moves when Next is pressed.
        stage.Run(() => stage.Ui().MultiplyStageReward(3));
        Assert.Equal("36", stage.UiObject("WinPanel/RewardGroup/Reward").GetComponent<Platform.UI.Text>()!.Content);
        stage.Run(stage.Ui().PressNext);
        Assert.Equal(before + 36, stage.Run(DataManager.GetMoney));
    }

    [Fact]
    public void RetryPressedTwiceDuringTheFade_ReloadsOnce()
    {
        using var stage = StageHost.Stage("retry-twice");
        var failures = stage.Run(() => GameSceneVariable.FailCnt);
        stage.Run(stage.Ui().PressRetry);
        // One step puts the second press inside the fade that the first one started.
        stage.Host.Step();
        stage.Run(stage.Ui().PressRetry);
        stage.Host.RunSeconds(0.6f);
        Assert.Equal(failures + 1, stage.Run(() => GameSceneVariable.FailCnt));
        // A second reload would come later than the first, so the count is read once more after
        // another second.
        stage.Host.RunSeconds(1f);
        Assert.Equal(failures + 1, stage.Run(() => GameSceneVariable.FailCnt));
    }

    [Fact]
    public void RetryIsRefused_OnceTheStageHasEnded()
    {
        using var stage = WonStage("retry-ended", 10);
        var failures = stage.Run(() => GameSceneVariable.FailCnt);
        // The win has already ended the stage, so the press must neither count a failure nor close
        // the panel.
        stage.Run(stage.Ui().PressRetry);
        stage.Host.RunSeconds(1f);
        Assert.Equal(failures, stage.Run(() => GameSceneVariable.FailCnt));
        Assert.True(stage.Run(() => stage.Ui().IsWinPanelOpen));
    }

    /// <summary>
    /// One failure is not enough and two are, which marks the edge. The last row has enough
    /// failures but no video, so both conditions are needed.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(4, true, true)]
    [InlineData(2, false, false)]
    public void TheSkipAndHintButtons_ShowAboveOneFailure_OnlyWhileAVideoIsReady(int failures, bool videoReady, bool shown)
    {
        using var stage = StageHost.Stage("skip-offer", _ =>
        {
            GameSceneVariable.FailCnt = failures;
            InterfaceHost.ScriptRewardedVideo(videoReady);
        });
        // The buttons are read after one step, when the interface has had a chance to update them.
        stage.Host.Step();
        Assert.Equal(shown, stage.UiObject("DefaultPanel/SkipButton").ActiveInHierarchy);
        Assert.Equal(shown, stage.UiObject("DefaultPanel/HintButton").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APaidSkip_OpensTheWinPanel_AnUnpaidOneLeavesTheStageRunning(bool watchedToTheEnd)
    {
        using var stage = StageHost.Stage("skip-video", s =>
        {
            GameSceneVariable.FailCnt = 2;
            InterfaceHost.ScriptRewardedVideo(ready: true);
            // What a launch from the loading scene keeps: the listener that hears the publisher's video results.
            s.Engine.ActiveScene.CreateObject("Listener Holder").AddComponent<VexmoraSDKListener>();
        });
        stage.Click("DefaultPanel/SkipButton");
        var network = ServicesSystem.Of(stage.Engine).Ads;
        Assert.Equal(AdFormat.RewardedVideo, network.Playing?.Format);
        if (watchedToTheEnd)
        {
            // After 6.1 s the video has run to its end and the reward is earned; the other branch
            // closes it at about half that time.
            stage.Host.RunSeconds(6.1f);
        }
        else
        {
            stage.Host.RunSeconds(3.1f);
            stage.Run(network.PressClose);
        }
        // A few frames let the video's result travel through the listener to the interface.
        stage.Host.RunFrames(3);
        Assert.Equal(watchedToTheEnd, stage.Run(() => stage.Ui().IsWinPanelOpen));
        // A paid skip counts as the end of the stage, not just as an open panel.
        Assert.Equal(watchedToTheEnd, stage.Manager.IsGameEnd);
    }

    [Fact]
    public void ClosingTheSkinShopDuringAGachaDraw_DoesNothing_AndTheCameraComesBackAfter()
    {
        // Adds the price of one draw, so that the draw below can be paid for.
        using var stage = StageHost.Stage("shop-gacha", _ => DataManager.AddMoney(SkinPanelManager.GachaPrice));
        var camera = stage.Run(() => Platform.Rendering.Camera.GetMain(stage.Engine)!.Transform);
        var start = camera.Position;
        stage.Click("DefaultPanel/SkinOpenButton");
        // The camera takes time to travel to the shop, so its position is read after the move.
        stage.Host.RunSeconds(1.2f);
        var pose = stage.Find("SkinPosition").Transform.Position;
        Assert.True(Vector3.Distance(camera.Position, pose) < 0.01f, $"camera at {camera.Position}, shop pose {pose}");
        Assert.True(stage.Manager.isPause);

        var shop = stage.Run(() => stage.Ui().skinManager!);
        stage.Run(shop.Gacha);
        Assert.True(shop.IsGacha);
        // Tries both ways out while the draw is running, the Escape key and the close call. Each
        // must be ignored, or the camera would leave during the draw.
        stage.Engine.Get<Keyboard>().Press(Key.Escape);
        stage.Host.Step();
        stage.Run(stage.Ui().PressCloseSkin);
        stage.Host.RunSeconds(1.2f);
        Assert.True(stage.Run(() => stage.Ui().IsSkinOpen));
        Assert.True(Vector3.Distance(camera.Position, pose) < 0.01f, "the camera left the shop during the draw");

        // Once the draw is over the same shop closes normally, which shows that the refusal was
        // tied to the draw.
        stage.Host.RunUntil(() => !shop.IsGacha, 600);
        stage.Click("SkinPanel/Card/Close");
        stage.Host.RunSeconds(1.2f);
        Assert.False(stage.Run(() => stage.Ui().IsSkinOpen));
        Assert.False(stage.Manager.isPause);
        Assert.True(Vector3.Distance(camera.Position, start) < 0.01f, $"camera back at {camera.Position}");
    }

    /// <summary>
    /// Simplified Chinese has a page of its own. The other rows, Traditional Chinese among them,
    /// lead to the general policy page.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "https://www.strokeway.example/privacy_zh-cn.png")]
    [InlineData(SystemLanguage.ChineseTraditional, "https://www.strokeway.example/policy/")]
    [InlineData(SystemLanguage.English, "https://www.strokeway.example/policy/")]
    [InlineData(SystemLanguage.Japanese, "https://www.strokeway.example/policy/")]
    public void TheInfoPage_IsChosenByLanguage(SystemLanguage language, string expected) =>
        Assert.Equal(expected, UIManager.InfoPageUrl("https://www.strokeway.example/", language, out _));

    /// <summary>
    /// Anything but an https address gives null instead of a page, and the problem text names https
    /// so that the cause can be found. A null site is handled the same way and does not throw.
    /// </summary>
    [Theory]
    [InlineData("http://www.strokeway.example")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData(null)]
    public void TheInfoSite_MustBeAnHttpsAddress(string? site)
    {
        Assert.Null(UIManager.InfoPageUrl(site, SystemLanguage.English, out var problem));
        Assert.Contains("https", problem);
    }

    [Fact]
    public void TheInfoButton_OpensThePageInTheBrowser()
    {
        using var stage = StageHost.Stage("info-page");
        stage.Run(stage.Ui().PressInfo);
        // The test host's browser service records addresses instead of opening them, so the list
        // holds exactly what was asked for.
        var browser = (RecordingBrowser)ServicesSystem.Of(stage.Engine).Browser;
        Assert.Equal(["https://www.strokeway.example/policy/"], browser.Opened);
    }

    [Fact]
    public void AfterVibrationIsSwitchedOffAndTheStageReloads_TheToggleShowsItsOffFace()
    {
        using var stage = StageHost.Stage("vibe-face");
        stage.Run(stage.Ui().PressVibe);
        // Reloading on the same host keeps the setting but builds the interface anew, so the
        // toggle's face has to come from the stored value.
        stage.LoadStage();
        Assert.False(stage.UiObject("SettingPanel/Card/Vibration/On").ActiveSelf);
        Assert.True(stage.UiObject("SettingPanel/Card/Vibration/Off").ActiveSelf);
    }

    [Fact]
    public void AStalledDrive_CanBeRetried_WithTheButtonOrR()
    {
        using var stage = StageHost.Stage("stalled");
        // This short stroke sets the car moving but does not bring it to the flag, so the drive
        // neither wins nor ends.
        stage.Stroke(new Vector2(0f, 1f), new Vector2(0.5f, 1f));
        stage.Host.RunSeconds(1f);
        Assert.Equal(GameState.CarMoving, stage.Manager.gameState);
        var retry = stage.UiObject("DefaultPanel/RetryButton");
        Assert.True(retry.ActiveInHierarchy);
        // Full scale shows that the button is really visible, since an active object could still
        // be shrunk.
        Assert.Equal(Vector3.One, retry.Transform.LocalScale);

        var failures = stage.Run(() => GameSceneVariable.FailCnt);
        stage.Engine.Get<Keyboard>().Press(Key.R);
        // Covers the fade, after which the retry has been counted.
        stage.Host.RunSeconds(0.6f);
        Assert.Equal(failures + 1, stage.Run(() => GameSceneVariable.FailCnt));

        // Gives the reloaded stage a step before it is drawn on. The failure count is still
        // compared with the first reading, hence 2 after the second retry.
        stage.Host.Step();
        stage.Stroke(new Vector2(0f, 1f), new Vector2(0.5f, 1f));
        stage.Click("DefaultPanel/RetryButton");
        stage.Host.RunSeconds(0.6f);
        Assert.Equal(failures + 2, stage.Run(() => GameSceneVariable.FailCnt));
    }

    [Fact]
    public void EscOpensAndClosesTheSettings_AndPausesTheStage()
    {
        using var stage = StageHost.Stage("esc");
        var keys = stage.Engine.Get<Keyboard>();
        keys.Press(Key.Escape);
        // Keys take effect when the host steps, so each press needs a step of its own before the
        // result is read.
        stage.Host.Step();
        Assert.True(stage.Run(() => stage.Ui().IsSettingOpen));
        Assert.True(stage.Manager.isPause);
        // The same key closes what it opened, and closing also lifts the pause.
        keys.Press(Key.Escape);
        stage.Host.Step();
        Assert.False(stage.Run(() => stage.Ui().IsSettingOpen));
        Assert.False(stage.Manager.isPause);
    }

    [Fact]
    public void EnterPressesNext_OnlyOnceTheWinPanelOffersIt()
    {
        using var stage = StageHost.Stage("enter", s => s.Car.Transform.Position = s.Flag.Transform.Position);
        var keys = stage.Engine.Get<Keyboard>();
        var before = stage.Run(DataManager.GetMoney);
        // The car is already on the flag, but the win panel is not open yet, so the key must do
        // nothing.
        keys.Press(Key.Enter);
        stage.Host.Step();
        Assert.False(stage.Run(() => stage.Ui().isFadeOut));
        stage.Host.RunSeconds(2.5f);
        // Space does the same as Enter here; the fade flag shows that Next was taken.
        keys.Press(Key.Space);
        stage.Host.Step();
        Assert.True(stage.Run(() => stage.Ui().isFadeOut));
        // This test leaves the stage's own reward in place, so it checks a range, 10 to 14 with
        // both ends included, and not a fixed sum.
        Assert.InRange(stage.Run(DataManager.GetMoney) - before, 10, 14);
    }

    [Theory]
    [InlineData("DefaultPanel/SettingsButton")]
    [InlineData("DefaultPanel/RetryButton")]
    [InlineData("DefaultPanel/Top")]
    [InlineData("SettingPanel/Card/Sound/On")]
    [InlineData("SettingPanel/Card/Vibration/On")]
    [InlineData("SettingPanel/Card/Privacy")]
    [InlineData("SettingPanel/Card/Info")]
    [InlineData("SettingPanel/Card/Close")]
    public void EveryButtonOfThePlayInterface_CanBePressedByItsPath(string path)
    {
        // The path becomes part of the host's name, so its slashes are replaced.
        using var stage = StageHost.Stage("press-" + path.Replace('/', '-'));
        // The settings buttons can be clicked once their panel is open, so it is opened first.
        if (path.StartsWith("SettingPanel", StringComparison.Ordinal))
            stage.Run(stage.Ui().PressOpenSetting);
        // Both settings are read before the click, because a toggle is judged by its change and
        // not by a fixed value.
        var sound = stage.Run(() => DataManager.Sound);
        var vibration = stage.Run(() => DataManager.Vibration);
        stage.Click(path);
        var ui = stage.Ui();
        // The privacy path has no case of its own; its row rests on the click going through.
        switch (path)
        {
            case "DefaultPanel/SettingsButton":
                Assert.True(stage.Run(() => ui.IsSettingOpen));
                break;
            // The retry marks the stage as ended at once, before the fade is over.
            case "DefaultPanel/RetryButton":
                Assert.True(stage.Manager.IsGameEnd);
                break;
            case "DefaultPanel/Top":
                Assert.Equal(1, stage.UiObject("DefaultPanel/Top").GetComponent<DebugCounter>()!.debugCnt);
                break;
            case "SettingPanel/Card/Sound/On":
                Assert.NotEqual(sound, stage.Run(() => DataManager.Sound));
                Assert.True(stage.UiObject("SettingPanel/Card/Sound/Off").ActiveSelf);
                break;
            case "SettingPanel/Card/Vibration/On":
                Assert.NotEqual(vibration, stage.Run(() => DataManager.Vibration));
                break;
            case "SettingPanel/Card/Info":
                Assert.Single(((RecordingBrowser)ServicesSystem.Of(stage.Engine).Browser).Opened);
                break;
            case "SettingPanel/Card/Close":
                Assert.False(stage.Run(() => ui.IsSettingOpen));
                break;
        }
    }

    /// <summary>
    /// The last two numbers are the smallest and largest multiplier. With the reward set to 10, the
    /// roulette must end between 20 and 50 and the strip between 60 and 150.
    /// </summary>
    [Theory]
    [InlineData("WinPanel/RouletteButton", 2, 5)]
    [InlineData("WinPanel/StripButton", 6, 15)]
    public void TheWinPanelsVideoButtons_PlayTheVideoAndMultiplyTheReward(string button, int least, int most)
    {
        using var stage = StageHost.Stage("win-video-" + button.Replace('/', '-'), s =>
        {
            InterfaceHost.ScriptRewardedVideo(ready: true);
            s.Engine.ActiveScene.CreateObject("Listener Holder").AddComponent<VexmoraSDKListener>();
            s.Car.Transform.Position = s.Flag.Transform.Position;
        });
        stage.Host.RunSeconds(1.1f);
        // This has to be out of the way first, since the rewarded video is expected to be the one
        // playing after the click.
        InterfaceHost.SitOutInterstitial(stage.Host); // the win's interstitial
        stage.Host.RunSeconds(2f);
        // Set after the win and before the click, so the result can be divided back into the
        // multiplier.
        stage.Run(() => stage.Ui().stageReward = 10);
        stage.Click(button);
        var network = ServicesSystem.Of(stage.Engine).Ads;
        Assert.Equal(AdFormat.RewardedVideo, network.Playing?.Format);
        stage.Host.RunSeconds(6.1f);
        stage.Host.RunFrames(3);
        Assert.InRange(stage.Run(() => stage.Ui().stageReward), 10 * least, 10 * most);
    }

    /// <summary>
    /// The prompt depends on the offer: with a video ready there is something to decline, and
    /// without one a tap continues.
    /// </summary>
    [Theory]
    [InlineData(true, "WinPanel/NoThanks")]
    [InlineData(false, "WinPanel/TapContinue")]
    public void ThePromptUnderTheWinPanel_MovesOnLikeNext(bool videoReady, string prompt)
    {
        using var stage = StageHost.Stage("prompt-" + videoReady, s =>
        {
            InterfaceHost.ScriptRewardedVideo(videoReady);
            s.Car.Transform.Position = s.Flag.Transform.Position;
        });
        stage.Host.RunSeconds(1.1f);
        InterfaceHost.SitOutInterstitial(stage.Host);
        stage.Host.RunSeconds(2f);
        stage.Click(prompt);
        // The fade flag is the same sign that Next gives, so either prompt leaves the stage in
        // that way.
        Assert.True(stage.Run(() => stage.Ui().isFadeOut));
    }
}

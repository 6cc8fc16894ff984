/*
 * Tests the consent flow from the boot scene to the opt state of each SDK. The consent tool
 * decides whether a regime applies, then gets one answer per provider from stored answers, a
 * command line choice or the player's form, and the boot moves to scene 1 only once that is
 * settled. ConsentLaunch and AddConsentAssets set up two providers, 101 and 202, whose order fixes
 * the order of the expected arrays. Some tests answer through the ConsentForm object, others by
 * pressing its buttons through the input system. Launches that share a data folder share their
 * stored answers.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Storage;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Sdk;

public sealed class DesktopConsentTests
{
    [Fact]
    public void FirstLaunchWaitsForTheForm_TheAnswersAreKept_AndLaterLaunchesGetThemWithoutAForm()
    {
        using var data = new TempFolder();
        // The block disposes the first host before the second opens the same folder, so the second
        // launch can only know the answers from what was stored.
        using (var first = ConsentLaunch("consent-first", data.Path))
        {
            first.Host.LoadScene(0);
            // Five seconds is longer than the boot without a form takes, as the second launch
            // shows, so still being in scene 0 means the form is holding it.
            first.Host.RunSeconds(5f);
            Assert.Equal(0, first.Engine.ActiveScene.BuildIndex);
            var form = OpenForm(first)!;
            // The providers are taken from the initializer assets: their _atpID and their asset
            // name.
            Assert.Equal([new ConsentProvider(101, "ads_sdk"), new ConsentProvider(202, "stats_sdk")], form.Providers);

            form.Accept(101);
            form.Decline(202);
            form.Submit();
            Assert.True(first.Host.RunUntil(() => first.Engine.ActiveScene.BuildIndex == 1, 600));

            Assert.Equal([true, false], Initializers(first).Select(i => i.IsOptedIn));
            Assert.True(first.Engine.Run(() => PrivacyManager.IsGDPRUser));
        }

        using var second = ConsentLaunch("consent-second", data.Path);
        var formsShown = 0;
        // A form that opened and closed during the boot would leave nothing to find afterwards, so
        // its presence is also sampled at each scene load.
        second.Engine.Scenes.SceneLoaded += _ => formsShown += FormObject(second) is null ? 0 : 1;
        var at = second.BootToNextScene();
        Assert.Equal(0, formsShown);
        Assert.Null(OpenForm(second));
        // The narrow range leaves stored answers less than a tenth of a second beyond the three
        // seconds of the boot.
        Assert.InRange(at, 3.0, 3.1);
        Assert.Equal([true, false], Initializers(second).Select(i => i.IsOptedIn));
        Assert.True(second.Engine.Run(() => PrivacyDataManager.IsPrivacyAccepted));
    }

    [Fact]
    public void ReopeningShowsTheFormWithThePreviousAnswers_AndAppliesTheNewOnes()
    {
        using var data = new TempFolder();
        using var sdk = ConsentLaunch("consent-reopen", data.Path);
        sdk.Host.LoadScene(0);
        sdk.Host.Step();
        var first = OpenForm(sdk)!;
        first.AcceptAll();
        first.Submit();
        Assert.True(sdk.Host.RunUntil(() => sdk.Engine.ActiveScene.BuildIndex == 1, 600));

        // The returned task stays incomplete until the form is submitted, so it is held here and
        // checked on both sides of Submit.
        var reopened = SdkFakes.Start(sdk.Engine, PrivacyManager.ReOpenCmpFlow);
        sdk.Host.Step();
        Assert.False(reopened.IsCompleted);
        var form = OpenForm(sdk)!;
        Assert.NotSame(first, form);
        Assert.Equal([true, true], form.Providers.Select(p => form.GetAnswer(p.AtpId)));
        // Only 101 is changed. Provider 202 keeps the acceptance the form was filled with, which
        // gives false, true below.
        form.Decline(101);
        form.Submit();
        sdk.Host.Step();

        Assert.True(reopened.IsCompletedSuccessfully);
        Assert.Equal([false, true], Initializers(sdk).Select(i => i.IsOptedIn));
        Assert.Contains("ads_sdk Opt is False", sdk.Messages);
        // The next check reads the preferences file directly while the host is running, so pending
        // values have to be written out first.
        StorageSystem.Of(sdk.Engine).Flush();
        Assert.Contains("{\"answers\":{\"101\":false,\"202\":true}}", File.ReadAllText(Path.Combine(data.Path, StorageSystem.PreferencesFileName)).Replace("\\u0022", "\""));
    }

    /// <summary>
    /// The last press wins for each provider. In the first case 101 goes from accept to decline and
    /// 202 from decline to accept, giving false, true. In the last case DeclineAll sets both to
    /// false and the row press then lifts only 202.
    /// </summary>
    [Theory]
    [InlineData("Provider 101/Accept,Provider 202/Decline,Provider 202/Accept,Provider 101/Decline", false, true)]
    [InlineData("Provider 101/Accept,Provider 202/Accept", true, true)]
    [InlineData("Provider 101/Decline", false, false)] // unanswered counts as declined
    [InlineData("AcceptAll", true, true)]
    [InlineData("AcceptAll,DeclineAll", false, false)]
    [InlineData("DeclineAll,Provider 202/Accept", false, true)]
    public void TheForm_HasARowPerProvider_WhoseButtonsAnswer_AndConfirmSubmitsAndCloses(string clicks, bool adsOptedIn, bool statsOptedIn)
    {
        using var data = new TempFolder();
        using var sdk = ConsentLaunch(nameof(TheForm_HasARowPerProvider_WhoseButtonsAnswer_AndConfirmSubmitsAndCloses), data.Path);
        sdk.Host.LoadScene(0);
        sdk.Host.Step();
        var root = FormObject(sdk)!;
        // Row objects are named after the provider id, and the click paths below rely on those
        // names.
        Assert.Equal(["Provider 101", "Provider 202"], sdk.Engine.Scenes.PersistentScene.FindByPath("ConsentForm/Panel/Rows")!.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["ads_sdk", "stats_sdk"], root.GetComponentsInChildren<ConsentRow>().Select(r => r.nameLabel!.Content));

        foreach (var click in clicks.Split(','))
            Click(sdk, click.StartsWith("Provider", StringComparison.Ordinal) ? $"ConsentForm/Panel/Rows/{click}" : $"ConsentForm/Panel/{click}");
        // Answering alone does not let the boot go on; only Confirm does.
        Assert.Equal(0, sdk.Engine.ActiveScene.BuildIndex);
        Click(sdk, "ConsentForm/Panel/Confirm");
        Assert.True(sdk.Host.RunUntil(() => sdk.Engine.ActiveScene.BuildIndex == 1, 600));

        // root was fetched before the form closed, so this proves the object was destroyed and not
        // merely hidden.
        Assert.True(root.IsDestroyed);
        Assert.Equal([adsOptedIn, statsOptedIn], Initializers(sdk).Select(i => i.IsOptedIn));
    }

    [Fact]
    public void TheFormTakesEveryPressBeneathIt_AndTheChosenAnswerIsLit()
    {
        using var data = new TempFolder();
        using var sdk = ConsentLaunch(nameof(TheFormTakesEveryPressBeneathIt_AndTheChosenAnswerIsLit), data.Path);
        sdk.Host.LoadScene(0);
        sdk.Host.Step();
        var row = FormObject(sdk)!.GetComponentsInChildren<ConsentRow>().First();

        Click(sdk, "ConsentForm/Panel/Rows/Provider 101/Accept");
        // Only the chosen button carries its own colour and the other goes idle, so changing the
        // answer has to repaint both.
        Assert.Equal((row.acceptColor, row.idleColor), (row.acceptImage!.Color, row.declineImage!.Color));
        Click(sdk, "ConsentForm/Panel/Rows/Provider 101/Decline");
        Assert.Equal((row.idleColor, row.declineColor), (row.acceptImage.Color, row.declineImage.Color));

        // Above the sheet is the backdrop: a press there is the form's, not the scene's.
        var input = sdk.Engine.Get<InputSystem>();
        // The y axis points up, so Height - 10 is just below the top edge of the screen.
        input.PointerDown(0, new System.Numerics.Vector2(10f, sdk.Engine.Screen.Height - 10f));
        sdk.Host.Step();
        Assert.True(input.IsPointerOnUI(0));
        input.PointerUp(0, new System.Numerics.Vector2(10f, sdk.Engine.Screen.Height - 10f));
        sdk.Host.Step();
    }

    /// <summary>
    /// Presses the centre of the object at path through the input system instead of calling its
    /// handler, so layout and hit testing are exercised too. Press and release each get a frame of
    /// their own, since both are read as the host steps. A wrong path throws with its name.
    /// </summary>
    private static void Click(SdkTestHost sdk, string path)
    {
        var target = sdk.Engine.Scenes.PersistentScene.FindByPath(path) ?? throw new InvalidOperationException($"no {path}");
        var center = sdk.Engine.Run(() => target.GetComponent<RectTransform>()!.GetScreenRect().Center);
        var input = sdk.Engine.Get<InputSystem>();
        input.PointerDown(0, center);
        sdk.Host.Step();
        input.PointerUp(0, center);
        sdk.Host.Step();
    }

    [Theory]
    [InlineData(ConsentPrompt.AcceptAll, true)]
    [InlineData(ConsentPrompt.DeclineAll, false)]
    public void WithoutAWindow_TheCommandLineChoiceAnswersEveryProvider(ConsentPrompt prompt, bool optedIn)
    {
        // The form template is installed as well, so the absence of a form is due to the startup
        // choice and not to a missing template.
        using var sdk = new SdkTestHost(nameof(WithoutAWindow_TheCommandLineChoiceAnswersEveryProvider), startup: new GameStartup { Consent = prompt });
        AddConsentAssets(sdk);

        sdk.BootToNextScene();

        Assert.Equal([optedIn, optedIn], Initializers(sdk).Select(i => i.IsOptedIn));
        Assert.Null(FormObject(sdk));
    }

    [Fact]
    public void AskingWithoutAFormTemplate_DeclinesEveryProvider_AndSaysWhy()
    {
        using var sdk = new SdkTestHost(nameof(AskingWithoutAFormTemplate_DeclinesEveryProvider_AndSaysWhy), startup: new GameStartup { Consent = ConsentPrompt.AskPlayer });
        // The regime is forced on so that consent is needed, but the asset has no _form. The boot
        // must still finish instead of waiting for an answer nobody can give.
        sdk.Asset("Privacy", "cmp", "DesktopConsentCheckTool", new { _regime = nameof(ConsentRegimeOverride.AlwaysRegime) })
            .Asset("Initialize", "ads_sdk", "DesktopSdkInitializer", new { _atpID = 101, _startupSeconds = 0.1f });

        sdk.BootToNextScene();

        Assert.Equal([false], Initializers(sdk).Select(i => i.IsOptedIn));
        Assert.Contains("Consent: cmp has no form template; declining every provider without asking.", sdk.Messages);
    }

    /// <summary>
    /// A European zone or a listed country is enough alone: New York with FR and London with ZZ
    /// both count. A zone named Europe/ is not enough, as Moscow and Istanbul show. The American
    /// case needs both parts: Los Angeles counts with US but not with MX, and New York with US does
    /// not. Windows zone names are accepted beside the IANA ones.
    /// </summary>
    [Theory]
    [InlineData("Europe/Berlin", "DE", true)]
    [InlineData("America/New_York", "FR", true)]
    [InlineData("Europe/London", "ZZ", true)]
    [InlineData("Europe/Zurich", "CH", true)]
    [InlineData("UTC", "NO", true)]
    [InlineData("Atlantic/Reykjavik", "ZZ", true)]
    [InlineData("UTC", "LI", true)]
    [InlineData("America/Los_Angeles", "US", true)]
    [InlineData("Pacific Standard Time", "US", true)]
    [InlineData("W. Europe Standard Time", "ZZ", true)]
    [InlineData("America/Los_Angeles", "MX", false)]
    [InlineData("America/New_York", "US", false)]
    [InlineData("Europe/Moscow", "RU", false)]
    [InlineData("Europe/Istanbul", "TR", false)]
    [InlineData("Asia/Shanghai", "CN", false)]
    public void ConsentRegimeByTimeZoneAndRegion(string timeZone, string country, bool underRegime) =>
        Assert.Equal(underRegime, ConsentRegions.IsUnderRegime(timeZone, country));

    [Theory]
    [InlineData(nameof(ConsentRegimeOverride.FromDevice), "Europe/Paris", true)]
    [InlineData(nameof(ConsentRegimeOverride.FromDevice), "Asia/Tokyo", false)]
    [InlineData(nameof(ConsentRegimeOverride.AlwaysRegime), "Asia/Tokyo", true)]
    [InlineData(nameof(ConsentRegimeOverride.NeverRegime), "Europe/Paris", false)]
    public void TheToolReportsTheRegime_FromTheDeviceUnlessTheAssetForcesIt(string setting, string timeZone, bool gdpr)
    {
        // ZZ matches no listed country, so under FromDevice the time zone alone decides; the two
        // forced settings each contradict their zone.
        using var sdk = new SdkTestHost(nameof(TheToolReportsTheRegime_FromTheDeviceUnlessTheAssetForcesIt), system: s => (s.TimeZoneId, s.Country) = (timeZone, "ZZ"));
        sdk.Asset("Privacy", "cmp", "DesktopConsentCheckTool", new { _regime = setting });

        sdk.BootToNextScene();

        Assert.Equal(gdpr, sdk.Engine.Run(() => PrivacyManager.IsGDPRUser));
    }

    /// <summary>A launch that asks the player through the form's template, as a window does.</summary>
    private static SdkTestHost ConsentLaunch(string name, string dataDir)
    {
        // The data folder comes from the caller, who owns it and can pass it to several launches.
        var sdk = new SdkTestHost(name, dataDir: dataDir, startup: new GameStartup { Consent = ConsentPrompt.AskPlayer });
        AddConsentAssets(sdk);
        return sdk;
    }

    /// <summary>
    /// The regime is forced on so that results do not depend on the machine's zone or country.
    /// DeviceTemplates has to be there for the device/consent_form reference in _form to resolve.
    /// </summary>
    private static void AddConsentAssets(SdkTestHost sdk) =>
        sdk.DeviceTemplates()
            .Asset("Privacy", "cmp", "DesktopConsentCheckTool", new { _regime = nameof(ConsentRegimeOverride.AlwaysRegime), _form = new { template = "device/consent_form" } })
            .Asset("Initialize", "ads_sdk", "DesktopSdkInitializer", new { _atpID = 101, _startupSeconds = 0.1f })
            .Asset("Initialize", "stats_sdk", "DesktopSdkInitializer", new { _atpID = 202, _startupSeconds = 0.1f });

    /// <summary>
    /// Needs a boot that has already filled SDKInitializers. The cast throws if an initializer of
    /// another type is present.
    /// </summary>
    private static List<DesktopSdkInitializer> Initializers(SdkTestHost sdk) => sdk.Engine.Run(() => SDKInitialize.SDKInitializers!).Cast<DesktopSdkInitializer>().ToList();

    /// <summary>The form the consent tool waits on, or null.</summary>
    private static ConsentForm? OpenForm(SdkTestHost sdk) =>
        sdk.Engine.Run(() => Resources.LoadAll<DesktopConsentCheckTool>("Privacy").Single().OpenForm);

    /// <summary>
    /// The form lives in the persistent scene, so it is looked up there and not in the active
    /// scene. A destroyed object that can still be found counts as no form.
    /// </summary>
    private static GameObject? FormObject(SdkTestHost sdk) =>
        sdk.Engine.Scenes.PersistentScene.FindByPath("ConsentForm") is { IsDestroyed: false } form ? form : null;
}

using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Input;
using Strokeway.Platform.Storage;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Sdk;

public sealed class DesktopConsentTests
{
    [Fact]
    public void FirstLaunchWaitsForTheForm_TheAnswersAreKept_AndLaterLaunchesGetThemWithoutAForm()
    {
        using var data = new TempFolder();
        var presenter = new HeldPresenter();
        using (var first = ConsentLaunch("consent-first", data.Path, presenter))
        {
            first.Host.LoadScene(0);
            first.Host.RunSeconds(5f);
            Assert.Equal(0, first.Engine.ActiveScene.BuildIndex);
            var form = Assert.Single(presenter.Forms);
            Assert.Equal([new ConsentProvider(101, "ads_sdk"), new ConsentProvider(202, "stats_sdk")], form.Providers);

            form.Accept(101);
            form.Decline(202);
            form.Submit();
            Assert.True(first.Host.RunUntil(() => first.Engine.ActiveScene.BuildIndex == 1, 600));

            Assert.Equal([true, false], Initializers().Select(i => i.IsOptedIn));
            Assert.True(first.Engine.Run(() => PrivacyManager.IsGDPRUser));
        }

        using var second = ConsentLaunch("consent-second", data.Path, presenter);
        var at = second.BootToNextScene();
        Assert.Single(presenter.Forms);
        Assert.InRange(at, 3.0, 3.1);
        Assert.Equal([true, false], Initializers().Select(i => i.IsOptedIn));
        Assert.True(second.Engine.Run(() => PrivacyDataManager.IsPrivacyAccepted));
    }

    [Fact]
    public void ReopeningShowsTheFormWithThePreviousAnswers_AndAppliesTheNewOnes()
    {
        using var data = new TempFolder();
        var presenter = new HeldPresenter();
        using var sdk = ConsentLaunch("consent-reopen", data.Path, presenter);
        sdk.Host.LoadScene(0);
        sdk.Host.Step();
        presenter.Forms[0].AcceptAll();
        presenter.Forms[0].Submit();
        Assert.True(sdk.Host.RunUntil(() => sdk.Engine.ActiveScene.BuildIndex == 1, 600));

        var reopened = SdkFakes.Start(sdk.Engine, PrivacyManager.ReOpenCmpFlow);
        sdk.Host.Step();
        Assert.False(reopened.IsCompleted);
        var form = presenter.Forms[1];
        Assert.Equal([true, true], form.Providers.Select(p => form.GetAnswer(p.AtpId)));
        form.Decline(101);
        form.Submit();
        sdk.Host.Step();

        Assert.True(reopened.IsCompletedSuccessfully);
        Assert.Equal([false, true], Initializers().Select(i => i.IsOptedIn));
        Assert.Contains("ads_sdk Opt is False", sdk.Messages);
        StorageSystem.Of(sdk.Engine).Flush();
        Assert.Contains("{\"answers\":{\"101\":false,\"202\":true}}", File.ReadAllText(Path.Combine(data.Path, StorageSystem.PreferencesFileName)).Replace("\\u0022", "\""));
    }

    [Fact]
    public void TheWindowForm_HasARowPerProvider_WhoseButtonsAnswer_AndConfirmSubmitsAndCloses()
    {
        using var sdk = new SdkTestHost(nameof(TheWindowForm_HasARowPerProvider_WhoseButtonsAnswer_AndConfirmSubmitsAndCloses));
        AddConsentAssets(sdk);
        DesktopConsentCheckTool.Presenter = new WindowConsentPresenter(sdk.Engine);
        sdk.Host.LoadScene(0);
        sdk.Host.Step();
        var root = sdk.Engine.Scenes.PersistentScene.FindByPath("ConsentForm")!;
        var panel = "ConsentForm/Panel";

        Click(sdk, $"{panel}/Provider 101/Accept");
        Click(sdk, $"{panel}/Provider 202/Decline");
        Click(sdk, $"{panel}/Provider 202/Accept");
        Click(sdk, $"{panel}/Provider 101/Decline");
        Assert.Equal(0, sdk.Engine.ActiveScene.BuildIndex);
        Click(sdk, $"{panel}/Confirm");
        Assert.True(sdk.Host.RunUntil(() => sdk.Engine.ActiveScene.BuildIndex == 1, 600));

        Assert.True(root.IsDestroyed);
        Assert.Equal([false, true], Initializers().Select(i => i.IsOptedIn));
    }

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
    [InlineData(ConsentChoice.Accept, true)]
    [InlineData(ConsentChoice.Decline, false)]
    public void WithoutAWindow_TheCommandLineChoiceAnswersEveryProvider(ConsentChoice choice, bool optedIn)
    {
        using var sdk = new SdkTestHost(nameof(WithoutAWindow_TheCommandLineChoiceAnswersEveryProvider));
        AddConsentAssets(sdk);
        DesktopConsentCheckTool.HeadlessChoice = choice;

        sdk.BootToNextScene();

        Assert.Equal([optedIn, optedIn], Initializers().Select(i => i.IsOptedIn));
    }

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
        using var sdk = new SdkTestHost(nameof(TheToolReportsTheRegime_FromTheDeviceUnlessTheAssetForcesIt), system: s => (s.TimeZoneId, s.Country) = (timeZone, "ZZ"));
        sdk.Asset("Privacy", "cmp", "DesktopConsentCheckTool", new { _regime = setting });

        sdk.BootToNextScene();

        Assert.Equal(gdpr, sdk.Engine.Run(() => PrivacyManager.IsGDPRUser));
    }

    private static SdkTestHost ConsentLaunch(string name, string dataDir, IConsentFormPresenter presenter)
    {
        var sdk = new SdkTestHost(name, dataDir: dataDir);
        AddConsentAssets(sdk);
        DesktopConsentCheckTool.Presenter = presenter;
        return sdk;
    }

    private static void AddConsentAssets(SdkTestHost sdk) =>
        sdk.Asset("Privacy", "cmp", "DesktopConsentCheckTool", new { _regime = nameof(ConsentRegimeOverride.AlwaysRegime) })
            .Asset("Initialize", "ads_sdk", "DesktopSdkInitializer", new { _atpID = 101, _startupSeconds = 0.1f })
            .Asset("Initialize", "stats_sdk", "DesktopSdkInitializer", new { _atpID = 202, _startupSeconds = 0.1f });

    private static List<DesktopSdkInitializer> Initializers() => SDKInitialize.SDKInitializers!.Cast<DesktopSdkInitializer>().ToList();

    /// <summary>Keeps every form it is given for the test to answer.</summary>
    private sealed class HeldPresenter : IConsentFormPresenter
    {
        public List<ConsentForm> Forms { get; } = [];

        public void Present(ConsentForm form) => Forms.Add(form);
    }
}

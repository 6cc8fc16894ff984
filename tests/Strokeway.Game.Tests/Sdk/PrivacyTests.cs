/*
 * Checks who counts as opted in to data use and what happens when the consent form is shown again.
 * The first tests put PrivacyData together by hand; the later ones place fake assets in an
 * SdkTestHost, start PrivacyManager through SdkFakes.Start and read the outcome from its static
 * members, the log and the recorded calls. Static members are read inside Engine.Run, because
 * their state belongs to one engine. Where initializers matter they are loaded before
 * PrivacyManager.Initialize, since the check tool is asked about their provider numbers. The last
 * test follows the acceptance marker through three hosts that share one data folder.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Services;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.Tests.Sdk;

/// <summary>
/// Each test builds its own host, so consent data, messages and recorded calls start out empty.
/// </summary>
public sealed class PrivacyTests
{
    // mapped: 1 consented, 0 refused, -1 missing from the map.
    [Theory]
    [InlineData(true, false, false, false, 1, false)]
    [InlineData(true, false, true, false, -1, true)]
    [InlineData(false, false, false, false, -1, true)]
    [InlineData(false, false, false, false, 0, true)]
    [InlineData(false, true, false, false, -1, false)]
    [InlineData(false, true, false, false, 1, true)]
    [InlineData(false, true, false, false, 0, false)]
    [InlineData(false, false, false, true, -1, false)]
    [InlineData(false, false, false, true, 1, true)]
    public void OptInRule(bool ios, bool gdpr, bool attAuthorized, bool developmentBuild, int mapped, bool expected)
    {
        // The development flag is not part of PrivacyData. It comes in through the host's system
        // service, so IsOptIn has to run on the engine to see it.
        using var sdk = new SdkTestHost(nameof(OptInRule), system: s => s.IsDevelopmentBuild = developmentBuild);
        // The map decides only for GDPR users and development builds: there 1 gives true, while 0
        // and -1 both give false. Elsewhere it is ignored, so a release player outside GDPR with
        // mapped 0 is still opted in, and an iOS player without ATT authorization stays out even
        // with mapped 1.
        var map = mapped < 0 ? new Dictionary<int, bool>() : new Dictionary<int, bool> { [42] = mapped == 1 };
        var data = new PrivacyManager.PrivacyData(ios, gdpr, attAuthorized, map);

        Assert.Equal(expected, sdk.Engine.Run(() => data.IsOptIn(42)));
    }

    [Fact]
    public void AConsentFreeReleasePlayer_IsOptedInEvenForTheDefaultProviderNumber()
    {
        using var sdk = new SdkTestHost(nameof(AConsentFreeReleasePlayer_IsOptedInEvenForTheDefaultProviderNumber));
        var data = new PrivacyManager.PrivacyData(false, false, false, []);

        // -1 is the number an initializer reports when it sets none of its own. The map is empty
        // here, so the answer comes from the three false flags and the release build.
        Assert.True(sdk.Engine.Run(() => data.IsOptIn(-1)));
    }

#pragma warning disable CS0618 // The deprecated region properties are checked against their replacements.
    /// <summary>
    /// One tool flag, gdpr, drives all three older region properties, the Californian one included,
    /// while IsRequireAtt follows the platform alone.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, false)]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.IPhone, true)]
    public void RegionPropertiesRepeatTheToolsFlags(DevicePlatform platform, bool gdpr)
    {
        using var sdk = new SdkTestHost(nameof(RegionPropertiesRepeatTheToolsFlags), system: s => s.Platform = platform);
        sdk.Asset("Privacy", "cmp", "ScriptedCheckTool", new { gdpr });

        // No frame is stepped between the start and this check, so with a tool that answers at
        // once initialization has to finish within the call.
        Assert.True(SdkFakes.Start(sdk.Engine, PrivacyManager.Initialize).IsCompletedSuccessfully);

        sdk.Engine.Run(() =>
        {
            var ios = platform == DevicePlatform.IPhone;
            Assert.Equal((ios, gdpr), (PrivacyManager.IsIos, PrivacyManager.IsGDPRUser));
            Assert.Equal([gdpr, gdpr, gdpr], new[] { PrivacyManager.IsEUUser, PrivacyManager.IsCalifolniaUser, PrivacyManager.IsRequireOptCheck });
            Assert.Equal(ios, PrivacyManager.IsRequireAtt);
        });
    }
#pragma warning restore CS0618

    /// <summary>
    /// Without a tool the build type alone decides: a release build opts in every number asked for,
    /// here -1 and 101, and a development build opts in neither.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutACheckTool_TheDefaultDataApplies_AndReopeningDoesNothing(bool developmentBuild, bool optedIn)
    {
        using var sdk = new SdkTestHost(nameof(WithoutACheckTool_TheDefaultDataApplies_AndReopeningDoesNothing), system: s => s.IsDevelopmentBuild = developmentBuild);
        Assert.True(SdkFakes.Start(sdk.Engine, PrivacyManager.Initialize).IsCompletedSuccessfully);

        Assert.Equal([optedIn, optedIn], sdk.Engine.Run(() => new[] { PrivacyManager.IsOptIn(-1), PrivacyManager.IsOptIn(101) }));
        Assert.True(SdkFakes.Start(sdk.Engine, PrivacyManager.ReOpenCmpFlow).IsCompletedSuccessfully);
        Assert.False(sdk.Engine.Run(() => PrivacyManager.IsGDPRUser));
        Assert.Empty(sdk.Messages);
    }

    [Fact]
    public void ReopeningTheForm_ReplacesTheData_AndSwitchesEveryInitializer()
    {
        using var sdk = new SdkTestHost(nameof(ReopeningTheForm_ReplacesTheData_AndSwitchesEveryInitializer));
        sdk.Asset("Privacy", "cmp", "ScriptedCheckTool", new { gdpr = true })
            .Asset("Initialize", "d", "DesktopSdkInitializer", new { _atpID = 101 })
            .Asset("Initialize", "p", "PlainInitializer");
        // The initializers come first because their numbers form the list given to the tool, seen
        // below as CheckTarget(101,-1).
        SdkFakes.Start(sdk.Engine, SDKInitialize.LoadInitializer);
        SdkFakes.Start(sdk.Engine, PrivacyManager.Initialize);
        Assert.False(sdk.Engine.Run(() => PrivacyManager.IsOptIn(101)));

        // Adding to the tool's list does not change the answer yet. The tool copies the list into
        // a new map each time it is asked, so 101 counts only after the form is reopened.
        sdk.Engine.Run(() => ((SdkFakes.ScriptedCheckTool)PrivacyManager.CheckTool!).consented.Add(101));
        Assert.True(SdkFakes.Start(sdk.Engine, PrivacyManager.ReOpenCmpFlow).IsCompletedSuccessfully);

        Assert.True(sdk.Engine.Run(() => PrivacyManager.IsOptIn(101)));
        // The initializer d has number 101, now consented, and is switched in. The initializer p
        // keeps -1, which is not in the map, and is switched out.
        Assert.Equal(["d Opt is True", "d: opted in", "p Opt is False"], sdk.Messages);
        // Only the fakes record calls, so d shows up in the messages above but not here. No
        // Initialize call appears because the boot scene is not run.
        Assert.Equal(["cmp.CheckTarget(101,-1)", "cmp.LoadAndShowCmpFlow(101,-1)", "p.OptOut"], SdkFakes.CallsOf(sdk.Engine));
        Assert.True(sdk.Engine.Run(() => ((DesktopSdkInitializer)SDKInitialize.SDKInitializers![0]).IsOptedIn));
    }

    [Fact]
    public void AnInitializerThatCannotSwitch_IsLogged_AndTheOthersAreStillSwitched()
    {
        using var sdk = new SdkTestHost(nameof(AnInitializerThatCannotSwitch_IsLogged_AndTheOthersAreStillSwitched));
        // Nobody has consented, so both initializers are told to opt out. The stuck one comes
        // first, so b_plain is reached only if its exception is caught per initializer.
        sdk.Asset("Privacy", "cmp", "ScriptedCheckTool", new { gdpr = true })
            .Asset("Initialize", "a_stuck", "StuckInitializer")
            .Asset("Initialize", "b_plain", "PlainInitializer");
        SdkFakes.Start(sdk.Engine, SDKInitialize.LoadInitializer);
        SdkFakes.Start(sdk.Engine, PrivacyManager.Initialize);

        Assert.True(SdkFakes.Start(sdk.Engine, PrivacyManager.ReOpenCmpFlow).IsCompletedSuccessfully);

        Assert.Contains("b_plain.OptOut", SdkFakes.CallsOf(sdk.Engine));
        Assert.Contains(sdk.Host.LogCapture.Entries, e => e.Level == Strokeway.Platform.Diagnostics.LogLevel.Error && e.Message.Contains("stuck"));
    }

    [Fact]
    public void AFailingReopenedForm_KeepsThePreviousConsent_AndIsLogged()
    {
        using var sdk = new SdkTestHost(nameof(AFailingReopenedForm_KeepsThePreviousConsent_AndIsLogged));
        // The first check succeeds and stores consent for 3; failReopen breaks only the later
        // form.
        sdk.Asset("Privacy", "cmp", "ScriptedCheckTool", new { gdpr = true, consented = new[] { 3 }, failReopen = true })
            .Asset("Initialize", "p", "PlainInitializer");
        SdkFakes.Start(sdk.Engine, SDKInitialize.LoadInitializer);
        SdkFakes.Start(sdk.Engine, PrivacyManager.Initialize);

        // A broken form faults the returned task, unlike a stuck initializer, which leaves it
        // successful. Callers that await it must expect the exception.
        Assert.True(SdkFakes.Start(sdk.Engine, PrivacyManager.ReOpenCmpFlow).IsFaulted);

        Assert.True(sdk.Engine.Run(() => PrivacyManager.IsOptIn(3)));
        // The failure comes before any switching, so p keeps its state along with the old data.
        Assert.DoesNotContain("p.OptOut", SdkFakes.CallsOf(sdk.Engine));
        Assert.Contains(sdk.Messages, m => m.Contains("form broke"));
    }

    [Fact]
    public void PrivacyAccepted_FollowsTheMarker_AndSurvivesARestartOnlyOnceTheStoreIsWritten()
    {
        // Declared before the hosts, so it is disposed after them and the folder outlives the last
        // one.
        using var data = new TempFolder();
        using (var first = new SdkTestHost("privacy-first", dataDir: data.Path))
        {
            first.Engine.Run(() =>
            {
                Assert.False(PrivacyDataManager.IsPrivacyAccepted);
                PrivacyDataManager.SetInit();
                Assert.True(PrivacyDataManager.IsPrivacyAccepted);
            });
        }
        // The first host set the marker without saving. This one still reads false, so disposing a
        // host does not save preferences by itself.
        using (var unsaved = new SdkTestHost("privacy-unsaved", dataDir: data.Path))
        {
            unsaved.Engine.Run(() =>
            {
                Assert.False(PrivacyDataManager.IsPrivacyAccepted);
                PrivacyDataManager.SetInit();
                // The explicit Save is what makes the marker visible to the third host.
                StorageSystem.Of(unsaved.Engine).Preferences.Save();
            });
        }
        using var restarted = new SdkTestHost("privacy-restarted", dataDir: data.Path);
        Assert.True(restarted.Engine.Run(() => PrivacyDataManager.IsPrivacyAccepted));
    }
}

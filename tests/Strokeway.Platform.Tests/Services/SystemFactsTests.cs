/*
 * Checks the facts about the machine that the platform services report: language, country, time
 * zone, version and network reachability. Language is tested through the static LanguageOf, so the
 * cultures under test don't depend on the machine, while the other desktop facts are compared with
 * what the running machine and this test assembly report. Reachability takes its interfaces from a
 * delegate, which lets the tests feed it fakes.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

public sealed class SystemFactsTests
{
    /// <summary>
    /// The Chinese rows show that script outranks region: zh-Hans-HK is simplified although plain
    /// zh-HK is traditional. A language with no entry of its own, such as Swahili, gives Unknown
    /// rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void Language_IsTakenFromTheCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, DesktopSystemInfo.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void DesktopFacts_ComeFromTheMachine()
    {
        var info = new DesktopSystemInfo(isDevelopmentBuild: true, typeof(SystemFactsTests).Assembly);
        Assert.True(info.IsDevelopmentBuild);
        Assert.Equal(DevicePlatform.Desktop, info.Platform);
        Assert.Equal(TimeZoneInfo.Local.Id, info.TimeZoneId);
        Assert.Matches("^[A-Z]{2}$", info.Country);
        var informational = typeof(SystemFactsTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The build metadata after the plus sign is dropped, so 1.2.0+abc would be reported as
        // 1.2.0. Without a plus sign, Split returns the whole text as its first element and the
        // comparison still holds.
        Assert.Equal(informational.Split('+')[0], info.AppVersion);
        Assert.DoesNotContain('+', info.AppVersion);
    }

    [Fact]
    public void SettableReachability_ReportsWhatWasSet()
    {
        var network = new SettableNetworkReachability();
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, network.Reachability);
        network.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
        network.Reachability = NetworkReachability.ViaCarrierData;
        Assert.Equal(NetworkReachability.ViaCarrierData, network.Reachability);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.NotReachable, "Loopback:Up")]
    [InlineData(NetworkReachability.NotReachable, "Loopback:Up", "Ethernet:Down", "Wireless80211:Dormant")]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, "Loopback:Up", "Ethernet:Down", "Wireless80211:Up")]
    public void DesktopReachability_NeedsAnUpInterfaceOtherThanLoopback(NetworkReachability expected, params string[] interfaces)
    {
        // "Ethernet:Down" becomes an interface of type Ethernet with status Down, and a misspelt
        // name makes Enum.Parse throw. A row with no strings gives an empty list, the machine
        // without interfaces.
        var nics = interfaces.Select(s => s.Split(':')).Select(p => (NetworkInterface)new FakeInterface(Enum.Parse<NetworkInterfaceType>(p[0]), Enum.Parse<OperationalStatus>(p[1]))).ToList();
        Assert.Equal(expected, new DesktopNetworkReachability(() => nics).Reachability);
    }

    /// <summary>
    /// Members not overridden here throw in the base class, so the reachability check can rely on
    /// type and status alone.
    /// </summary>
    private sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;

        public override OperationalStatus OperationalStatus => status;
    }
}

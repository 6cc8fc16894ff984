using Ombrel.SDKManagement.Runtime;
using Strokeway.Commands;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;

namespace Strokeway.Tests.Desktop;

/// <summary>A game window whose interface speaks a language of the test's choice, on a fresh data folder, with no scene loaded yet.</summary>
internal static class LanguageWindow
{
    /// <param name="language">"en" or "zh", as <c>STROKEWAY_LANGUAGE</c> takes it; read while the host starts.</param>
    public static DesktopHost Open(string language, DesktopWindowOptions window)
    {
        GameStartup.RegisterTypes();
        var previous = Environment.GetEnvironmentVariable(InterfaceLanguage.OverrideVariable);
        Environment.SetEnvironmentVariable(InterfaceLanguage.OverrideVariable, language);
        DesktopHost host;
        try
        {
            host = new DesktopHost(GameSetup.Options(null) with { DataDir = null }, window);
        }
        finally
        {
            Environment.SetEnvironmentVariable(InterfaceLanguage.OverrideVariable, previous);
        }
        new GameStartup().Install(host);
        GameStartup.OpenScenesDirectly(host);
        return host;
    }

    /// <summary>Installs the desktop ads adapter, as the SDK boot would, and runs frames until a rewarded video is ready.</summary>
    public static void ReadyARewardedVideo(DesktopHost host)
    {
        var ads = host.Engine.Run(() => Resources.LoadAll<DesktopAdsAdapter>("Ads").Single());
        host.Engine.Run(() => MobileAdsManager.Initialize(ads));
        for (var i = 0; i < 600 && !host.Engine.Run(MobileAdsManager.IsReadyReward); i++)
            host.Run(1);
        Assert.True(host.Engine.Run(MobileAdsManager.IsReadyReward), "no rewarded video became ready");
    }
}

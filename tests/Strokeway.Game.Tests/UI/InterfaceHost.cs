using Strokeway.Game.Process;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.UI;

/// <summary>Stage 1 with the real interface template, a scripted rewarded video, and presses on the interface by path.</summary>
internal static class InterfaceHost
{
    /// <summary>The interface template's root object, as stages hold it.</summary>
    private const string Root = "StageInterface/";

    /// <summary>Rewarded videos that are ready when <paramref name="ready"/> and pay out when <paramref name="pays"/>.</summary>
    public static void ScriptRewardedVideo(bool ready, bool pays = true)
    {
        var slots = ProcessState.Part<MobileAdsSlots>();
        slots.IsReadyReward = () => ready;
        slots.OnShowReward = (reward, close) =>
        {
            if (pays)
                reward?.Invoke();
            close?.Invoke();
        };
    }

    /// <summary>Sits out the interstitial a press asked for, as a player does: waits for its close control and presses it.</summary>
    public static void SitOutInterstitial(HeadlessHost host)
    {
        var network = ServicesSystem.Of(host.Engine).Ads;
        host.RunUntil(() => network.Playing is not null, 30);
        if (network.Playing is null)
            return;
        host.RunUntil(() => network.Playing is not { CanClose: false }, 600);
        host.Engine.Run(network.PressClose);
        host.RunFrames(2);
    }

    public static UIManager Ui(this StageHost stage) =>
        stage.Engine.FindObjectOfType<UIManager>() ?? throw new InvalidOperationException("no interface");

    /// <summary>The interface object at a path below the interface's root.</summary>
    public static GameObject UiObject(this StageHost stage, string path) =>
        stage.Ui.Find(Root + path) ?? throw new InvalidOperationException($"no '{path}' in the interface");

    /// <summary>Clicks the middle of a shown interface object as a mouse would.</summary>
    public static void Click(this StageHost stage, string path) => stage.Ui.Click(Root + path);
}

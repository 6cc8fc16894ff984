using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Ads;
using Strokeway.Game.Progress;
using Strokeway.Game.Skins;
using Strokeway.Game.Stage;
using Strokeway.Game.Tests.Sdk;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.Tests.UI;
using Strokeway.Game.UI;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Input;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Skins;

/// <summary>
/// Stage 1 of the real content with its skin shop, worked through the input system as a player would, with a
/// balance to spend and, when given, a rewarded-video adapter installed.
/// </summary>
internal sealed class SkinShop : IDisposable
{
    private SkinShop(StageHost stage) => Stage = stage;

    public StageHost Stage { get; }

    public Engine Engine => Stage.Engine;

    public static SkinShop Open(string name, int money = 0, SdkFakes.RecordingAds? ads = null, Action<StageHost>? edit = null)
    {
        var stage = StageHost.Create(name);
        stage.Run(() =>
        {
            if (ads is not null)
                MobileAdsManager.Initialize(ads);
            DataManager.AddMoney(money);
        });
        stage.LoadStage(host =>
        {
            // What a launch from the loading scene keeps: the listener that hears the publisher's video results.
            host.Engine.ActiveScene.CreateObject("Listener Holder").AddComponent<VexmoraSDKListener>();
            edit?.Invoke(host);
        });
        var shop = new SkinShop(stage);
        shop.Run(() => shop.Engine.FindObjectOfType<UIManager>()!.PressOpenSkin());
        // Opening the shop asks for its interstitial; the player sits it out before using the shop.
        InterfaceHost.SitOutInterstitial(stage.Host);
        stage.Host.Step();
        return shop;
    }

    public SkinPanelManager Panel => Component<SkinPanelManager>("SkinPanel");

    public SkinPage Page(SkinType type) => Panel.Pages[(int)type];

    public SkinButton Button(string name) => Component<SkinButton>(name);

    /// <summary>A component on an object of the scene by name, shown or not.</summary>
    public T Component<T>(string name) where T : class =>
        Engine.ActiveScene.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on an object named '{name}'");

    public int Money => Run(DataManager.GetMoney);

    public int Chosen(SkinType type) => Run(() => DataManager.PlayerSkinNumbers._playerSkinNumberDictionary[type]);

    public bool IsUnlocked(SkinType type, int number) => Run(() => DataManager.UnlockSkin.unlockGroupDictionary[type].lockDatas[number].isUnlocked);

    /// <summary>Clicks the middle of a control of the interface: down, one frame, up, one frame.</summary>
    public void Tap(string name) => Tap(Stage.Host, Component<RectTransform>(name));

    /// <summary>Clicks the middle of a control in a host, as a player would.</summary>
    public static void Tap(HeadlessHost host, RectTransform control)
    {
        var centre = host.Engine.Run(() => control.GetScreenRect().Center);
        var input = host.Engine.Get<InputSystem>();
        input.PointerDown(0, centre);
        host.Step();
        input.PointerUp(0, centre);
        host.Step();
    }

    /// <summary>
    /// Plays the publisher's rewarded video that a tap asked for on the simulated ad network, to its end or
    /// closed by the player as soon as it can be, and lets its result reach the listener.
    /// </summary>
    public void WatchVideo(bool toTheEnd)
    {
        var network = ServicesSystem.Of(Engine).Ads;
        Assert.Equal(AdFormat.RewardedVideo, network.Playing?.Format);
        if (toTheEnd)
        {
            Seconds(6.1f);
        }
        else
        {
            Seconds(3.1f); // the publisher's close control comes after 3 s
            Run(network.PressClose);
        }
        Steps(2);
        Assert.Null(network.Playing);
    }

    /// <summary>Unlocks skins in the save record and sets the shop up again, as a new stage start would.</summary>
    public void Unlock(SkinType type, params int[] numbers) => Run(() =>
    {
        foreach (var number in numbers)
            DataManager.UnlockSkin.unlockGroupDictionary[type].lockDatas[number].isUnlocked = true;
        Panel.Initialize(DataManager.PlayerSkinNumbers, DataManager.UnlockSkin);
    });

    public void Steps(int frames) => Stage.Host.RunFrames(frames);

    public void Seconds(float seconds) => Stage.Host.RunSeconds(seconds);

    public void Run(Action work) => Engine.Run(work);

    public T Run<T>(Func<T> work) => Engine.Run(work);

    /// <summary>The shown object of a car's setter of a type.</summary>
    public GameObject? Shown(Car car, SkinType type) =>
        car.GetComponentsInChildren<SkinSetter>().Single(s => s.GetSkinType == type).setTargets.SingleOrDefault(t => t.ActiveSelf);

    public IEnumerable<string> Log => Stage.Host.LogCapture.Messages;

    public void Dispose() => Stage.Dispose();
}

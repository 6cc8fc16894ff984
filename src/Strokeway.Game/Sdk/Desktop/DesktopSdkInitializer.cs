using Ombrel.SDKManagement.Runtime;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// A desktop SDK: starts after <c>_startupSeconds</c> of game time (after the network is up when
/// <c>_waitForNetwork</c> is set) and keeps its consent state; while opted out it sends nothing
/// (<see cref="DesktopAnalyticsAdapter"/> asks <see cref="IsOptedIn"/>).
/// </summary>
public sealed class DesktopSdkInitializer : SDKInitializer
{
    /// <summary>The SDK's provider number for consent; -1 for none.</summary>
    [SerializeField]
    private int _atpID = -1;

    /// <summary>How long start-up takes, in seconds of game time.</summary>
    [SerializeField]
    private float _startupSeconds = 0.5f;

    /// <summary>Whether start-up waits until the device is online.</summary>
    [SerializeField]
    private bool _waitForNetwork = false;

    /// <summary>Makes start-up fail after its duration (for tests of the boot's recovery).</summary>
    [SerializeField]
    private bool _failStartup = false;

    /// <summary>The name the consent form shows the player; the asset name when empty.</summary>
    [SerializeField]
    private string _displayName = "";

    /// <summary>The name the consent form shows a player on a (simplified) Chinese system; the English one when empty.</summary>
    [SerializeField]
    private string _chineseDisplayName = "";

    /// <summary>The name the player sees for this SDK, in the interface's language.</summary>
    public string DisplayName
    {
        get
        {
            var chinese = _chineseDisplayName.Length > 0 && InterfaceLanguage.IsChinese(ServicesSystem.Of(Engine.Current).SystemInfo.SystemLanguage);
            var name = chinese ? _chineseDisplayName : _displayName;
            return name.Length > 0 ? name : Name;
        }
    }

    /// <summary>Whether the SDK may send data; false until it has been started or opted in.</summary>
    public bool IsOptedIn { get; private set; }

    /// <summary>Whether start-up has completed.</summary>
    public bool IsStarted { get; private set; }

    public override int GetATPID() => _atpID;

    public override async Task Initialize(bool isOptIn)
    {
        var engine = Engine.Current;
        if (_waitForNetwork)
            await OnlineWaiter.WaitOnline();
        if (_startupSeconds > 0f)
            await engine.Routines.Delay(_startupSeconds);
        if (_failStartup)
            throw new InvalidOperationException($"{this}: start-up failed (_failStartup is set).");
        IsStarted = true;
        SetOptedIn(engine, isOptIn, force: true);
    }

    public override void OptIn() => SetOptedIn(Engine.Current, true, force: false);

    public override void OptOut() => SetOptedIn(Engine.Current, false, force: false);

    private void SetOptedIn(Engine engine, bool value, bool force)
    {
        if (IsOptedIn == value && !force)
            return;
        IsOptedIn = value;
        engine.Log.Info($"{Name}: opted {(value ? "in" : "out")}");
    }
}

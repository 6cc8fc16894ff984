namespace Strokeway.Game.Ads;

/// <summary>What the publisher ad bridge keeps for the life of the process (one per engine, see <c>ProcessState</c>).</summary>
public sealed class AdBridgeState
{
    public VexmoraAdmanager? Manager;

    public VexmoraCallAndroid? CallAndroid;

    /// <summary>The listener found by the last lookup; looked up again once its object is gone.</summary>
    public VexmoraSDKListener? Listener;

    /// <summary>Whether the next <c>Insert2</c> request may reach the Android side (false for 60 s after one did).</summary>
    public bool ShowInsert2 = true;

    /// <summary>Game clock of the last full-screen video sent, in seconds; -60 so the first one always passes.</summary>
    public float LastFullVideoAdTime = -60f;

    /// <summary>The callback of the rewarded video in progress, or null.</summary>
    public Action<bool>? RewardOnAdRewardAction;
}

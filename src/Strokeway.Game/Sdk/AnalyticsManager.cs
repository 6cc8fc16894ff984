using Strokeway.Game.Process;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Analytics entry point independent of the service behind it. Each operation forwards to a slot holding every
/// bound adapter operation: events reach each adapter in install order, queries return the last adapter's answer.
/// With no adapter, events are dropped, <see cref="IsRemoteConfigsReady"/> is false and string queries give null.
/// Adapter exceptions reach the caller.
/// </summary>
public static class AnalyticsManager
{
    private static AnalyticsSlots Slots => ProcessState.Part<AnalyticsSlots>();

    /// <summary>Appends the adapter's operations to every slot; an earlier adapter stays bound beside it.</summary>
    internal static void Initialize(AnalyticsSDKAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        var slots = Slots;
        slots.Design += adapter.DesignEvent;
        slots.Start += adapter.StartEvent;
        slots.Complete += adapter.CompleteEvent;
        slots.Failed += adapter.FailedEvent;
        slots.StartS += adapter.StartEvent;
        slots.CompleteS += adapter.CompleteEvent;
        slots.FailedS += adapter.FailedEvent;
        slots.SetCustomDimension01 += adapter.SetCustomDimension01;
        slots.SetCustomDimension02 += adapter.SetCustomDimension02;
        slots.SetCustomDimension03 += adapter.SetCustomDimension03;
        slots.GetRemoteConfigsValueAsString += adapter.GetRemoteConfigsValueAsString;
        slots.GetRemoteConfigsValueAsString2 += adapter.GetRemoteConfigsValueAsString;
        slots.IsRemoteConfigsReady += adapter.IsRemoteConfigsReady;
        slots.GetRemoteConfigsContentAsString += adapter.GetRemoteConfigsContentAsString;
    }

    public static void DesignEvent(string name) => Slots.Design?.Invoke(name);

    public static void StartEvent(int stageNum) => Slots.Start?.Invoke(stageNum);

    public static void StartEvent(string name) => Slots.StartS?.Invoke(name);

    public static void FailedEvent(int stageNum) => Slots.Failed?.Invoke(stageNum);

    public static void FailedEvent(string name) => Slots.FailedS?.Invoke(name);

    public static void CompleteEvent(int stageNum) => Slots.Complete?.Invoke(stageNum);

    public static void CompleteEvent(string name) => Slots.CompleteS?.Invoke(name);

    public static void SetCustomDimension01(string customDimension) => Slots.SetCustomDimension01?.Invoke(customDimension);

    public static void SetCustomDimension02(string customDimension) => Slots.SetCustomDimension02?.Invoke(customDimension);

    public static void SetCustomDimension03(string customDimension) => Slots.SetCustomDimension03?.Invoke(customDimension);

    /// <summary>The last bound adapter's answer; null with no adapter.</summary>
    public static string? GetRemoteConfigsValueAsString(string key) => Slots.GetRemoteConfigsValueAsString?.Invoke(key);

    /// <summary>The last bound adapter's answer; null (not <paramref name="defaultValue"/>) with no adapter.</summary>
    public static string? GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        Slots.GetRemoteConfigsValueAsString2?.Invoke(key, defaultValue);

    public static bool IsRemoteConfigsReady() => Slots.IsRemoteConfigsReady?.Invoke() ?? false;

    public static string? GetRemoteConfigsContentAsString() => Slots.GetRemoteConfigsContentAsString?.Invoke();
}

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Analytics entry point independent of the service behind it. Each operation forwards to a slot holding every
/// bound adapter operation: events reach each adapter in install order, queries return the last adapter's answer.
/// With no adapter, events are dropped, <see cref="IsRemoteConfigsReady"/> is false and string queries give null.
/// Adapter exceptions reach the caller.
/// </summary>
public static class AnalyticsManager
{
    private static Action<string>? _design;
    private static Action<int>? _start;
    private static Action<int>? _complete;
    private static Action<int>? _failed;
    private static Action<string>? _startS;
    private static Action<string>? _completeS;
    private static Action<string>? _failedS;
    private static Action<string>? _setCustomDimension01;
    private static Action<string>? _setCustomDimension02;
    private static Action<string>? _setCustomDimension03;
    private static Func<string, string?>? _getRemoteConfigsValueAsString;
    private static Func<string, string, string?>? _getRemoteConfigsValueAsString2;
    private static Func<bool>? _isRemoteConfigsReady;
    private static Func<string?>? _getRemoteConfigsContentAsString;

    /// <summary>Appends the adapter's operations to every slot; an earlier adapter stays bound beside it.</summary>
    internal static void Initialize(AnalyticsSDKAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        _design += adapter.DesignEvent;
        _start += adapter.StartEvent;
        _complete += adapter.CompleteEvent;
        _failed += adapter.FailedEvent;
        _startS += adapter.StartEvent;
        _completeS += adapter.CompleteEvent;
        _failedS += adapter.FailedEvent;
        _setCustomDimension01 += adapter.SetCustomDimension01;
        _setCustomDimension02 += adapter.SetCustomDimension02;
        _setCustomDimension03 += adapter.SetCustomDimension03;
        _getRemoteConfigsValueAsString += adapter.GetRemoteConfigsValueAsString;
        _getRemoteConfigsValueAsString2 += adapter.GetRemoteConfigsValueAsString;
        _isRemoteConfigsReady += adapter.IsRemoteConfigsReady;
        _getRemoteConfigsContentAsString += adapter.GetRemoteConfigsContentAsString;
    }

    public static void DesignEvent(string name) => _design?.Invoke(name);

    public static void StartEvent(int stageNum) => _start?.Invoke(stageNum);

    public static void StartEvent(string name) => _startS?.Invoke(name);

    public static void FailedEvent(int stageNum) => _failed?.Invoke(stageNum);

    public static void FailedEvent(string name) => _failedS?.Invoke(name);

    public static void CompleteEvent(int stageNum) => _complete?.Invoke(stageNum);

    public static void CompleteEvent(string name) => _completeS?.Invoke(name);

    public static void SetCustomDimension01(string customDimension) => _setCustomDimension01?.Invoke(customDimension);

    public static void SetCustomDimension02(string customDimension) => _setCustomDimension02?.Invoke(customDimension);

    public static void SetCustomDimension03(string customDimension) => _setCustomDimension03?.Invoke(customDimension);

    /// <summary>The last bound adapter's answer; null with no adapter.</summary>
    public static string? GetRemoteConfigsValueAsString(string key) => _getRemoteConfigsValueAsString?.Invoke(key);

    /// <summary>The last bound adapter's answer; null (not <paramref name="defaultValue"/>) with no adapter.</summary>
    public static string? GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        _getRemoteConfigsValueAsString2?.Invoke(key, defaultValue);

    public static bool IsRemoteConfigsReady() => _isRemoteConfigsReady?.Invoke() ?? false;

    public static string? GetRemoteConfigsContentAsString() => _getRemoteConfigsContentAsString?.Invoke();

    /// <summary>Unbinds every adapter, as at launch; for tests.</summary>
    internal static void Reset()
    {
        _design = null;
        _start = null;
        _complete = null;
        _failed = null;
        _startS = null;
        _completeS = null;
        _failedS = null;
        _setCustomDimension01 = null;
        _setCustomDimension02 = null;
        _setCustomDimension03 = null;
        _getRemoteConfigsValueAsString = null;
        _getRemoteConfigsValueAsString2 = null;
        _isRemoteConfigsReady = null;
        _getRemoteConfigsContentAsString = null;
    }
}

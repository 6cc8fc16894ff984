using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Wraps one analytics service. Kept as a data asset in the resource folder "Analytics"; the boot sequence binds
/// the first one found into <see cref="AnalyticsManager"/>. Events return nothing; remote-configuration queries
/// answer synchronously.
/// </summary>
public abstract class AnalyticsSDKAdapter : DataAsset
{
    public abstract void StartEvent(int stageNo);

    public abstract void FailedEvent(int stageNo);

    public abstract void CompleteEvent(int stageNo);

    public abstract void DesignEvent(string name);

    public abstract void StartEvent(string name);

    public abstract void FailedEvent(string name);

    public abstract void CompleteEvent(string name);

    public abstract void SetCustomDimension01(string customDimension);

    public abstract void SetCustomDimension02(string customDimension);

    public abstract void SetCustomDimension03(string customDimension);

    /// <summary>The remote value of <paramref name="key"/>, or null when it has none.</summary>
    public abstract string? GetRemoteConfigsValueAsString(string key);

    /// <summary>The remote value of <paramref name="key"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    public abstract string? GetRemoteConfigsValueAsString(string key, string defaultValue);

    /// <summary>Whether remote configuration is available yet.</summary>
    public abstract bool IsRemoteConfigsReady();

    /// <summary>The whole remote configuration as text, or null when there is none.</summary>
    public abstract string? GetRemoteConfigsContentAsString();
}

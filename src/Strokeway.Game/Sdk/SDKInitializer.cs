using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Starts one SDK and switches it between opted in and opted out. Kept as a data asset in the resource folder
/// "Initialize"; the boot sequence starts every one of them side by side.
/// </summary>
public abstract class SDKInitializer : DataAsset
{
    /// <summary>Starts the SDK in the given consent state; completes when it runs, fails when start-up fails.</summary>
    public abstract Task Initialize(bool isOptIn);

    /// <summary>Switches the running SDK to opted in.</summary>
    public abstract void OptIn();

    /// <summary>Switches the running SDK to opted out.</summary>
    public abstract void OptOut();

    /// <summary>The SDK's provider number for consent; -1 when it has none.</summary>
    public virtual int GetATPID() => -1;
}

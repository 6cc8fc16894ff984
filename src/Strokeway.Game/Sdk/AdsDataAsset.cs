using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>One ad unit of an adapter, kept as a data asset; concrete adapters are assembled from these.</summary>
public abstract class AdsDataAsset : DataAsset
{
    /// <summary>The ad-unit identifier this asset serves.</summary>
    [SerializeField]
    protected string _adID = "";

    /// <summary>Takes the identifier of the running platform: <paramref name="iOSID"/> on iOS, else <paramref name="androidID"/>.</summary>
    public virtual void Initialize(string iOSID, string androidID) => _adID = SdkPlatform.IsIos ? iOSID : androidID;
}

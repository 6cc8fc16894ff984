namespace Strokeway.Platform.Core;

/// <summary>Marks shared content (clips, materials, data assets): copies of an object refer to the same asset.</summary>
public interface IAsset;

namespace Strokeway.Platform.Physics3D;

/// <summary>
/// What a 3D collider's shape and place were worked out from: its transform's change stamp, its own settings, the
/// engine's hierarchy and components, and the world's bodies. While all are the same, so is the result.
/// </summary>
internal readonly record struct SyncStamp(long Placement, int Settings, int Hierarchy, int Components, int Bodies);

namespace Strokeway.Platform.Services;

/// <summary>The kind of device the game runs on.</summary>
public enum DevicePlatform
{
    Android,
    IPhone,

    /// <summary>A desktop computer (and headless runs).</summary>
    Desktop,

    /// <summary>Inside the engine's editor: no device behind the platform calls, so ad requests count as watched at once.</summary>
    Editor,
}

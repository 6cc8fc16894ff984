namespace Strokeway.Platform.Services;

/// <summary>The vibration patterns game feedback uses, named after what they signal.</summary>
public enum HapticPreset
{
    /// <summary>A faint tick for moving between choices.</summary>
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,

    /// <summary>A short, hard knock.</summary>
    RigidImpact,

    /// <summary>A dull, cushioned knock.</summary>
    SoftImpact,
}

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>Whether the consent tool decides the consent regime from the device's region or is told the answer.</summary>
public enum ConsentRegimeOverride
{
    /// <summary>From the device's time zone and region.</summary>
    FromDevice,

    /// <summary>Always under a consent regime.</summary>
    AlwaysRegime,

    /// <summary>Never under a consent regime.</summary>
    NeverRegime,
}

namespace Strokeway.Platform.Rendering;

/// <summary>What stopping a particle system does to the particles already emitted.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; those emitted live out their lifetimes.</summary>
    StopEmitting,

    /// <summary>No new particles, and those emitted vanish at once.</summary>
    StopEmittingAndClear,
}

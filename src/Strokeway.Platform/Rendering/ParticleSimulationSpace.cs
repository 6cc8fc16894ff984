namespace Strokeway.Platform.Rendering;

/// <summary>Whether emitted particles stay where they were emitted or move along with their emitter.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move relative to the emitter's position and rotation (a jet flame on a moving car).</summary>
    Local,

    /// <summary>Particles live in the world once emitted (smoke left behind).</summary>
    World,
}

namespace Strokeway.Platform.Rendering;

/// <summary>Where particles start and which way they fly, in the emitter's local space (local +y is "out").</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius in the local xz plane, within the shape angle of local +y.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, outward in every direction.</summary>
    Sphere,

    /// <summary>From inside a box of the shape box size, along local +y.</summary>
    Box,
}

using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// One live particle as the renderer draws it: world position (world units), world rotation, size (world units,
/// the edge of its mesh), colour, and its age and lifetime in seconds. Values are those of the last simulation step.
/// </summary>
public struct Particle
{
    /// <summary>World position, in world units.</summary>
    public Vector3 Position;
    /// <summary>World rotation of the particle's mesh.</summary>
    public Quaternion Rotation;
    /// <summary>Edge length of the particle's mesh, in world units.</summary>
    public float Size;
    public Color Color;
    /// <summary>Seconds since emission.</summary>
    public float Age;
    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    // Simulation state, in the system's simulation space.
    internal Vector3 SimPosition;
    internal Vector3 Velocity;
    internal float StartSize;
    internal Color StartColor;
    internal Quaternion StartRotation;
    internal Vector3 SpinAxis;
    internal float AngularSpeed;
}

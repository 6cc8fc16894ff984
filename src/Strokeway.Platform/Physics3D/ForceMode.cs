namespace Strokeway.Platform.Physics3D;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons; torque in newton-metres) acting over the next fixed step, scaled by mass.</summary>
    Force,

    /// <summary>A continuous acceleration (world units/s²; angular in degrees/s²) over the next fixed step, ignoring mass.</summary>
    Acceleration,

    /// <summary>An instant push (newton-seconds; angular in newton-metre-seconds), scaled by mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity (world units/s; angular in degrees/s), ignoring mass.</summary>
    VelocityChange,
}

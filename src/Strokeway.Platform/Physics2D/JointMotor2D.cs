namespace Strokeway.Platform.Physics2D;

/// <summary>
/// The motor of a joint: the angular speed it aims for, in degrees per second, and the most torque it may use to get
/// there, in N·m. Positive speeds turn counter-clockwise as seen by the camera (x towards y).
/// <c>new JointMotor2D { MotorSpeed = -2000 }</c> keeps the default torque limit of 10000 N·m.
/// </summary>
public record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque)
{
    /// <summary>A motor at rest with a strong torque limit (10000 N·m).</summary>
    public JointMotor2D()
        : this(0f, 10000f)
    {
    }

    /// <summary>A motor at rest with a strong torque limit (10000 N·m).</summary>
    public static JointMotor2D Default => new();
}

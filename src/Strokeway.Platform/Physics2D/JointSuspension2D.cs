namespace Strokeway.Platform.Physics2D;

/// <summary>
/// The spring of a wheel joint: how stiff it is (<see cref="Frequency"/> in Hz; 0 = rigid), how fast its bouncing
/// dies out (<see cref="DampingRatio"/>, 1 = critical), and the direction in which the wheel may travel
/// (<see cref="Angle"/> in degrees from the body's local x axis; 90 = along the body's up).
/// <c>new JointSuspension2D { Frequency = 4 }</c> keeps the other defaults.
/// </summary>
public record struct JointSuspension2D(float DampingRatio, float Frequency, float Angle)
{
    /// <summary>Damping 0.7, 2 Hz, travelling along the body's up (90 degrees).</summary>
    public JointSuspension2D()
        : this(0.7f, 2f, 90f)
    {
    }

    /// <summary>Damping 0.7, 2 Hz, travelling along the body's up (90 degrees).</summary>
    public static JointSuspension2D Default => new();
}

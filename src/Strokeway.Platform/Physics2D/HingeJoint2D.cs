using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// A pin: this body turns about <see cref="Joint2D.Anchor"/> against the connected body (or the world). Angles, speeds
/// and limits are those of THIS body relative to the connected one, in degrees, counter-clockwise positive as seen by
/// the camera, measured from the placement when the joint was made.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = JointMotor2D.Default;
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;

    /// <summary>Whether the motor drives the joint; default false.</summary>
    [SerializeField]
    public bool UseMotor
    {
        get => _useMotor;
        set => SetDriveSetting(ref _useMotor, value);
    }

    /// <summary>Motor speed in degrees per second and its torque limit in N·m.</summary>
    [SerializeField]
    public JointMotor2D Motor
    {
        get => _motor;
        set => SetDriveSetting(ref _motor, value);
    }

    /// <summary>Whether the turn is kept between <see cref="LowerAngle"/> and <see cref="UpperAngle"/>.</summary>
    [SerializeField]
    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplySettings();
            WakeBodies();
        }
    }

    /// <summary>Lowest allowed joint angle in degrees.</summary>
    [SerializeField]
    public float LowerAngle
    {
        get => _lowerAngle;
        set
        {
            _lowerAngle = value;
            ApplySettings();
        }
    }

    /// <summary>Highest allowed joint angle in degrees.</summary>
    [SerializeField]
    public float UpperAngle
    {
        get => _upperAngle;
        set
        {
            _upperAngle = value;
            ApplySettings();
        }
    }

    /// <summary>This body's turn relative to the connected one since the joint was made, in degrees.</summary>
    public float JointAngle => AetherJoint is RevoluteJoint j ? j.JointAngle * AetherConvert.RadToDeg : 0f;

    /// <summary>This body's turning speed relative to the connected one, in degrees per second.</summary>
    public float JointSpeed => AetherJoint is RevoluteJoint j ? j.JointSpeed * AetherConvert.RadToDeg : 0f;

    private protected override Joint Create(Body own, Body connected) =>
        new RevoluteJoint(connected, own, BodyConnectedAnchor.ToAether(), BodyAnchor.ToAether(), useWorldCoordinates: false);

    private protected override void ApplySettings()
    {
        if (AetherJoint is not RevoluteJoint j)
            return;
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motor.MotorSpeed * AetherConvert.DegToRad;
        j.MaxMotorTorque = _motor.MaxMotorTorque;
        j.LimitEnabled = _useLimits;
        var (lower, upper) = (MathF.Min(_lowerAngle, _upperAngle), MathF.Max(_lowerAngle, _upperAngle));
        j.SetLimits(lower * AetherConvert.DegToRad, upper * AetherConvert.DegToRad);
    }
}

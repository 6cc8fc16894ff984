using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Strokeway.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// A wheel on a sprung axle: sits on the vehicle body, with the wheel as <see cref="Joint2D.ConnectedBody"/>. The
/// wheel turns freely (or by its motor) and travels along the suspension direction against a spring.
/// Speeds and angles are those of the wheel relative to this body, in degrees: a negative motor speed turns the
/// wheel clockwise as seen by the camera (looking along +z with y up), so a car facing right (+x) with its wheels on
/// the ground and a motor speed of -2000 drives to the right.
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    private JointSuspension2D _suspension = JointSuspension2D.Default;
    private bool _useMotor;
    private JointMotor2D _motor = JointMotor2D.Default;
    private float _referenceAngle;

    /// <summary>The spring: damping 0.7, 2 Hz, along the body's up (90 degrees) unless set.</summary>
    [SerializeField]
    public JointSuspension2D Suspension
    {
        get => _suspension;
        set
        {
            var angleChanged = value.Angle != _suspension.Angle;
            _suspension = value;
            if (angleChanged)
                MarkDirty();
            else
                ApplySettings();
        }
    }

    /// <summary>Whether the motor drives the wheel; default false (the wheel turns freely).</summary>
    [SerializeField]
    public bool UseMotor
    {
        get => _useMotor;
        set => SetDriveSetting(ref _useMotor, value);
    }

    /// <summary>Motor speed in degrees per second (wheel relative to body) and its torque limit in N·m.</summary>
    [SerializeField]
    public JointMotor2D Motor
    {
        get => _motor;
        set => SetDriveSetting(ref _motor, value);
    }

    /// <summary>How fast the wheel turns relative to the body, in degrees per second.</summary>
    public float JointSpeed => AetherJoint is WheelJoint j ? j.JointSpeed * AetherConvert.RadToDeg : 0f;

    /// <summary>How far the wheel has turned relative to the body since the joint was made, in degrees.</summary>
    public float JointAngle => AetherJoint is WheelJoint j ? (j.BodyB.Rotation - j.BodyA.Rotation - _referenceAngle) * AetherConvert.RadToDeg : 0f;

    /// <summary>How far the wheel has moved along the suspension from the anchor, in world units.</summary>
    public float JointTranslation => AetherJoint is WheelJoint j ? j.JointTranslation : 0f;

    /// <summary>The torque the motor used in the last step of <paramref name="dt"/> seconds, in N·m.</summary>
    public float GetMotorTorque(float dt) => AetherJoint is WheelJoint j && dt > 0f ? j.GetMotorTorque(1f / dt) : 0f;

    private protected override Joint Create(Body own, Body connected)
    {
        var angle = _suspension.Angle * AetherConvert.DegToRad;
        var axis = own.GetWorldVector(new AVector2(MathF.Cos(angle), MathF.Sin(angle)));
        var joint = new WheelJoint(own, connected, own.GetWorldPoint(BodyAnchor.ToAether()), axis, useWorldCoordinates: true)
        {
            LocalAnchorA = BodyAnchor.ToAether(),
            LocalAnchorB = BodyConnectedAnchor.ToAether(),
        };
        _referenceAngle = connected.Rotation - own.Rotation;
        return joint;
    }

    private protected override void ApplySettings()
    {
        if (AetherJoint is not WheelJoint j)
            return;
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motor.MotorSpeed * AetherConvert.DegToRad;
        j.MaxMotorTorque = _motor.MaxMotorTorque;
        j.Frequency = _suspension.Frequency;
        j.DampingRatio = _suspension.DampingRatio;
    }
}

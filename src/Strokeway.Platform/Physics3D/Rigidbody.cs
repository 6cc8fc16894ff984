using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strokeway.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Strokeway.Platform.Physics3D;

/// <summary>
/// Puts an object under 3D simulation: the colliders on it and its children move with it. A dynamic body falls and
/// is pushed; a kinematic one follows its transform (moved by code or tweens) and pushes dynamic bodies out of its way.
/// Settings may be changed at any time, before the body is simulated (while a scene or template is built) and after.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float DegToRad = MathF.PI / 180f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _sleepRequested;
    private bool _wakeRequested;

    // Forces gathered until the next fixed step, and an angular push waiting for the body's inertia.
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;

    // State kept by the world the body is registered with; never settings.
    internal Physics3DWorld? World;
    internal JBody? Body;
    internal readonly List<Collider3D> Attached = [];
    internal bool ShapesDirty;
    internal Vector3 CenterOfMass;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal (JVector Position, JQuaternion Orientation)? SimulatedPose;

    /// <summary>Mass in kilograms; must be positive.</summary>
    [SerializeField]
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive number of kilograms.");
            _mass = value;
            Body?.SetMassInertia(value);
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and follows its transform.</summary>
    [SerializeField]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is null)
                return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value)
            {
                // Released from its transform, the body starts from rest where it stands.
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                WrittenPosition = Transform.Position;
                WrittenRotation = Transform.Rotation;
            }
            SimulatedPose = null;
            Body.SetActivationState(true);
        }
    }

    [SerializeField]
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag, per second: each step the speed is divided by (1 + drag · step length).</summary>
    [SerializeField]
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be finite and not negative.");
    }

    /// <summary>Angular drag, per second, applied to the spin as <see cref="Drag"/> is to the speed.</summary>
    [SerializeField]
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag must be finite and not negative.");
    }

    /// <summary>Velocity in world units per second. A kinematic body's velocity comes from its transform's motion.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is null)
                return;
            Body.Velocity = value.ToJitter();
            if (value != Vector3.Zero)
                Wake();
        }
    }

    /// <summary>Spin about a world axis, in degrees per second (the vector's length is the speed).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics() / DegToRad;
        set
        {
            _angularVelocity = value;
            if (Body is null)
                return;
            Body.AngularVelocity = (value * DegToRad).ToJitter();
            if (value != Vector3.Zero)
                Wake();
        }
    }

    /// <summary>Whether the body rests and is skipped by the simulation until something wakes it.</summary>
    public bool IsSleeping => Body is null ? _sleepRequested : !_wakeRequested && !Body.IsActive;

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for the units. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force))
            throw new ArgumentOutOfRangeException(nameof(force), force, "A force must be finite.");
        if (_isKinematic || force == Vector3.Zero)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / _mass);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        Wake();
    }

    /// <summary>Turns the body about a world axis; see <see cref="ForceMode"/> for the units. Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque))
            throw new ArgumentOutOfRangeException(nameof(torque), torque, "A torque must be finite.");
        if (_isKinematic || torque == Vector3.Zero)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque * DegToRad;
                break;
            case ForceMode.Impulse:
                // The inertia is only known once the body has its shapes, so the push waits for the next step.
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        Wake();
    }

    /// <summary>Makes a resting body simulate again from the next step.</summary>
    public void WakeUp() => Wake();

    /// <summary>Stops the body (and the bodies resting on it) where it is until something wakes it.</summary>
    public void Sleep()
    {
        _wakeRequested = false;
        if (Body is null)
        {
            _sleepRequested = true;
            return;
        }
        if (Body.MotionType == MotionType.Dynamic)
            Body.World.ForceSleepIsland(Body.Island);
    }

    protected internal override void OnEnable()
    {
        Engine.TryGet<Physics3DWorld>()?.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
    }

    private void Wake()
    {
        _sleepRequested = false;
        if (Body is null)
            return;
        _wakeRequested = true;
        Body.SetActivationState(true);
    }

    private void ChangeVelocity(Vector3 delta)
    {
        if (Body is null)
            _velocity += delta;
        else
            Body.Velocity += delta.ToJitter();
    }

    /// <summary>Hands the settings and any state set before the body existed to a freshly made body.</summary>
    internal void ConfigureNewBody(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.SetMassInertia(_mass);
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = (_angularVelocity * DegToRad).ToJitter();
        }
        WrittenPosition = Transform.Position;
        WrittenRotation = Transform.Rotation;
        SimulatedPose = null;
    }

    /// <summary>Keeps the body's last state for the getters once it leaves the simulation.</summary>
    internal void ReleaseBody()
    {
        if (Body is null)
            return;
        _velocity = Body.Velocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity.ToNumerics() / DegToRad;
        _sleepRequested = !Body.IsActive;
        _wakeRequested = false;
        Body = null;
    }

    /// <summary>A sleep asked for before the body existed is applied once it has its shapes.</summary>
    internal bool TakeSleepRequest()
    {
        var requested = _sleepRequested;
        _sleepRequested = false;
        return requested;
    }

    /// <summary>Before a step: turns the gathered forces into velocity changes over <paramref name="dt"/> seconds and sets the drag.</summary>
    internal void ApplyForces(float dt)
    {
        var body = Body!;
        body.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
        var linear = (_force / _mass + _acceleration) * dt;
        var angular = _angularAcceleration * dt + WorldInverseInertia(body, _torque * dt + _angularImpulse);
        _force = _acceleration = _torque = _angularAcceleration = _angularImpulse = Vector3.Zero;
        if (linear == Vector3.Zero && angular == Vector3.Zero)
            return;
        body.Velocity += linear.ToJitter();
        body.AngularVelocity += angular.ToJitter();
        body.SetActivationState(true);
    }

    /// <summary>After a step: the body's reported state is the simulation's again.</summary>
    internal void EndStep() => _wakeRequested = false;

    /// <summary>The per-step fraction of velocity lost for a drag per second: 1 − 1 / (1 + drag · dt).</summary>
    private static float DampingFactor(float drag, float dt) => drag * dt / (1f + drag * dt);

    /// <summary>The spin change, in radians per second, that an angular impulse (N·m·s about a world axis) gives the body.</summary>
    private static Vector3 WorldInverseInertia(JBody body, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero)
            return Vector3.Zero;
        var orientation = body.Orientation;
        var local = JVector.ConjugatedTransform(angularImpulse.ToJitter(), orientation);
        var inverseInertia = body.InverseInertia;
        var spinLocal = JVector.Transform(local, inverseInertia);
        return JVector.Transform(spinLocal, orientation).ToNumerics();
    }
}

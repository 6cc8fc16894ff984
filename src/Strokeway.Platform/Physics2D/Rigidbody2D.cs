using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Puts an object under 2D simulation: the colliders on it and on its children (down to the next rigid body) become
/// one body. A dynamic body falls and is pushed, and its position and z rotation are written back to the transform
/// after each step; a kinematic or static body follows its transform when code moves it. Settings may be changed at
/// any time: before the body exists (while a scene or template is built) and after.
/// Units: world units, seconds, kilograms, degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private CollisionDetectionMode2D _collisionDetection = CollisionDetectionMode2D.Discrete;
    private bool _freezeRotation;
    private bool _simulated = true;

    // Motion asked for before the body exists; handed to it when it is made.
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _pendingForce;
    private Vector2 _pendingImpulse;
    private float _pendingTorque;
    private float _pendingAngularImpulse;
    private bool? _pendingAwake;

    // A move towards a target over the next step, and the velocity to give back after it.
    private Vector2? _moveTarget;
    private float? _rotateTarget;
    private Vector2 _velocityBeforeMove;
    private float _angularVelocityBeforeMove;

    // State kept by the world the body is registered with; never settings.
    internal Physics2DWorld? World;
    internal Body? Body;
    internal long Sequence;
    internal bool MassDirty;
    /// <summary>The transform's placement as the world last read it (after creating, teleporting or writing the body back).</summary>
    internal PlacementReading ReadBack;

    /// <summary>The colliders whose fixtures are on this body, as of the last structural sync.</summary>
    internal readonly List<Collider2D> AttachedColliders = [];

    /// <summary>The body's placement stamp when its colliders were last looked at (see the 2D world's sync).</summary>
    internal int CollidersStamp = -1;
    internal long PoseVersion = -1;
    internal Pose2D LastBodyPose;
    internal bool WrittenThisStep;

    /// <summary>The nearest body of the same world up the hierarchy, kept with the world's write-back order.</summary>
    internal Rigidbody2D? CarriedBy;

    /// <summary>Dynamic (default), kinematic or static.</summary>
    [SerializeField]
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (Body is null)
                return;
            Body.BodyType = ToAether(value);
            World!.ApplyMass(this);
        }
    }

    /// <summary>Mass in kilograms; must be positive. The colliders' densities are scaled so the body weighs exactly this.</summary>
    [SerializeField]
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive number of kilograms.");
            _mass = value;
            if (Body is not null)
                World!.ApplyMass(this);
        }
    }

    /// <summary>Multiplies the world's gravity for this body: 0 floats, -1 falls upwards.</summary>
    [SerializeField]
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A gravity scale must be a finite number.");
            _gravityScale = value;
            if (Body is not null)
                Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Slows the linear motion by this fraction per second (roughly); 0 = none.</summary>
    [SerializeField]
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = NonNegative(value);
            if (Body is not null)
                Body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>Slows the turning by this fraction per second (roughly).</summary>
    [SerializeField]
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value);
            if (Body is not null)
                Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Discrete (default): swept against static geometry only; continuous: against moving bodies too.</summary>
    [SerializeField]
    public CollisionDetectionMode2D CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body is not null)
                Body.IsBullet = value == CollisionDetectionMode2D.Continuous;
        }
    }

    /// <summary>Keeps the body from turning, whatever pushes it.</summary>
    [SerializeField]
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
                return;
            _freezeRotation = value;
            if (Body is null)
                return;
            Body.FixedRotation = value;
            World!.ApplyMass(this);
        }
    }

    /// <summary>Whether the body takes part in the simulation at all; a body that is not simulated is not hit by queries either.</summary>
    [SerializeField]
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            if (Body is not null)
                Body.Enabled = value;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is not null)
                Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second; positive turns counter-clockwise as seen by the camera.</summary>
    public float AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null)
                Body.AngularVelocity = value * AetherConvert.DegToRad;
        }
    }

    /// <summary>World position of the body in world units. Setting it teleports the body and its transform.</summary>
    public Vector2 Position
    {
        get => Body?.Position.ToNumerics() ?? Pose2D.Of(Transform).Position;
        set => Teleport(value, Body?.Rotation ?? Pose2D.Of(Transform).Angle);
    }

    /// <summary>The body's turn about z in degrees (not wrapped). Setting it teleports the body and its transform.</summary>
    public float Rotation
    {
        get => (Body?.Rotation ?? Pose2D.Of(Transform).Angle) * AetherConvert.RadToDeg;
        set => Teleport(Position, value * AetherConvert.DegToRad);
    }

    /// <summary>The centre of mass in world units.</summary>
    public Vector2 WorldCenterOfMass => Body?.WorldCenter.ToNumerics() ?? Position;

    /// <summary>Whether the solver has put the body to sleep because it came to rest.</summary>
    public bool IsSleeping => Body is not null ? !Body.Awake : _pendingAwake == false;

    /// <summary>The opposite of <see cref="IsSleeping"/>.</summary>
    public bool IsAwake => !IsSleeping;

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep()
    {
        if (Body is not null)
            Body.Awake = false;
        else
            _pendingAwake = false;
    }

    /// <summary>Wakes the body so it simulates again.</summary>
    public void WakeUp()
    {
        if (Body is not null)
            Body.Awake = true;
        else
            _pendingAwake = true;
    }

    /// <summary>
    /// Pushes the body at its centre of mass: a force in newtons acting over the next step, or an impulse in N·s
    /// that changes the velocity at once. Only dynamic bodies respond.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null)
        {
            if (mode == ForceMode2D.Force)
                _pendingForce += force;
            else
                _pendingImpulse += force;
            return;
        }
        if (Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
            return;
        if (mode == ForceMode2D.Force)
            Body.ApplyForce(force.ToAether());
        else
            Body.ApplyLinearImpulse(force.ToAether());
    }

    /// <summary>Pushes the body at a world point (world units), which also turns it.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null)
        {
            // Before the body exists its centre of mass is unknown: the push goes to the centre.
            AddForce(force, mode);
            return;
        }
        if (Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
            return;
        if (mode == ForceMode2D.Force)
            Body.ApplyForce(force.ToAether(), position.ToAether());
        else
            Body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
    }

    /// <summary>Turns the body: a torque in N·m over the next step, or an angular impulse in N·m·s at once. Positive turns counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null)
        {
            if (mode == ForceMode2D.Force)
                _pendingTorque += torque;
            else
                _pendingAngularImpulse += torque;
            return;
        }
        if (Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
            return;
        if (mode == ForceMode2D.Force)
            Body.ApplyTorque(torque);
        else
            Body.ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Moves the body to a world position (world units) during the next step by giving it the velocity that gets
    /// it there, so it pushes what is in the way; its own velocity is given back afterwards. Meant for kinematic bodies.
    /// </summary>
    public void MovePosition(Vector2 position) => _moveTarget = position;

    /// <summary>Turns the body to an angle in degrees during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float angleDegrees) => _rotateTarget = angleDegrees * AetherConvert.DegToRad;

    /// <summary>Velocity of a world point moving with the body, in world units per second.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Body?.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() ?? _velocity;

    protected internal override void OnEnable() => Engine.Get<Physics2DWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);

    internal static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Gives a freshly made body every setting and the motion asked for so far (mass is applied by the world).</summary>
    internal void ApplySettingsTo(Body body)
    {
        body.Tag = this;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.IsBullet = _collisionDetection == CollisionDetectionMode2D.Continuous;
        body.FixedRotation = _freezeRotation;
        body.IgnoreGravity = _gravityScale != 1f;
        body.Enabled = _simulated;
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity * AetherConvert.DegToRad;
    }

    /// <summary>Hands over pushes and sleep requests made before the body existed, once its mass is known.</summary>
    internal void FlushPending()
    {
        if (Body is null)
            return;
        if (_pendingForce != Vector2.Zero || _pendingImpulse != Vector2.Zero || _pendingTorque != 0f || _pendingAngularImpulse != 0f)
        {
            var (force, impulse, torque, angularImpulse) = (_pendingForce, _pendingImpulse, _pendingTorque, _pendingAngularImpulse);
            _pendingForce = _pendingImpulse = Vector2.Zero;
            _pendingTorque = _pendingAngularImpulse = 0f;
            AddForce(force);
            AddForce(impulse, ForceMode2D.Impulse);
            AddTorque(torque);
            AddTorque(angularImpulse, ForceMode2D.Impulse);
        }
        if (_pendingAwake is { } awake)
        {
            _pendingAwake = null;
            Body.Awake = awake;
        }
    }

    /// <summary>
    /// Before a step: turns requested moves into velocities and adds gravity that is not the world's own. True when
    /// a move was requested, whose velocity <see cref="AfterStep"/> gives back.
    /// </summary>
    internal bool BeforeStep(float dt, Vector2 gravity)
    {
        var body = Body!;
        if (!body.Enabled)
        {
            _moveTarget = null;
            _rotateTarget = null;
            return false;
        }
        var moves = false;
        if (_moveTarget is { } target)
        {
            _velocityBeforeMove = body.LinearVelocity.ToNumerics();
            body.LinearVelocity = ((target - body.Position.ToNumerics()) / dt).ToAether();
            moves = true;
        }
        if (_rotateTarget is { } angle)
        {
            _angularVelocityBeforeMove = body.AngularVelocity;
            body.AngularVelocity = (angle - body.Rotation) / dt;
            moves = true;
        }
        if (_gravityScale != 1f && _gravityScale != 0f && body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && body.Awake)
            body.ApplyForce((gravity * (_gravityScale * body.Mass)).ToAether());
        return moves;
    }

    /// <summary>After a step: gives back the velocity a requested move replaced.</summary>
    internal void AfterStep()
    {
        if (_moveTarget is not null)
        {
            _moveTarget = null;
            Body!.LinearVelocity = _velocityBeforeMove.ToAether();
        }
        if (_rotateTarget is not null)
        {
            _rotateTarget = null;
            Body!.AngularVelocity = _angularVelocityBeforeMove;
        }
    }

    /// <summary>Keeps the motion of a body that is about to go away, for when it comes back.</summary>
    internal void KeepMotion(Body body)
    {
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity * AetherConvert.RadToDeg;
    }

    private void Teleport(Vector2 position, float angle)
    {
        Pose2D.Write(Transform, position, angle);
        if (Body is null)
            return;
        Body.SetTransform(position.ToAether(), angle);
        if (Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            Body.Awake = true;
        ReadBack = PlacementReading.Of(Transform);
        LastBodyPose = new Pose2D(Body.Position.X, Body.Position.Y, Body.Rotation);
    }

    private static float NonNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The value must be a finite number of 0 or more.");
}

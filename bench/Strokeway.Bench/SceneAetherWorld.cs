using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Strokeway.Platform.Core.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Strokeway.Bench;

/// <summary>
/// The 2D bodies of a freshly loaded scene rebuilt straight in an Aether world, with the settings the engine's 2D
/// world gives them: every rigid body, box and circle collider (as fixtures of their body, or of a static body of
/// their own) and wheel joint, placed and scaled as the engine places them, with the same gravity, solver
/// iterations, frictions, bounciness, masses, drags and layer filters. Stepping it costs what the solver alone
/// costs for that scene. It is read from the scene rather than written out, so it follows edits to the content.
/// Units: world units, seconds, kilograms; angles in radians inside the solver.
/// </summary>
internal sealed class SceneAetherWorld
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Smallest polygon area the engine hands the solver, in square world units.</summary>
    private const float MinimumArea = 1e-6f;

    private readonly float _fixedStep;
    private readonly Dictionary<Rigidbody2D, Body> _bodies = [];
    private readonly Dictionary<Body, float> _masses = [];
    private SolverIterations _iterations;

    /// <summary>Builds the world from the scene loaded in <paramref name="engine"/>, before its first fixed step.</summary>
    public SceneAetherWorld(Engine engine)
    {
        var physics = engine.Get<Physics2DWorld>();
        _fixedStep = engine.Time.FixedDeltaTime;
        World = new World(physics.Gravity.ToAether());
        _iterations = new SolverIterations
        {
            VelocityIterations = physics.VelocityIterations,
            PositionIterations = physics.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };

        foreach (var rb in engine.FindObjectsOfType<Rigidbody2D>())
            if (rb.IsActiveAndEnabled)
                AddBody(rb);
        foreach (var collider in engine.FindObjectsOfType<Collider2D>())
            if (collider.IsActiveAndEnabled)
                AddCollider(physics, collider);
        foreach (var (body, mass) in _masses)
            ApplyMass(body, mass);
        foreach (var joint in engine.FindObjectsOfType<Joint2D>())
            if (joint.IsActiveAndEnabled)
                AddJoint(joint);
    }

    /// <summary>The solver world holding the copy.</summary>
    public World World { get; }

    /// <summary>Bodies made, one per rigid body and one per collider without one.</summary>
    public int BodyCount => World.BodyList.Count;

    /// <summary>The solver body made for a rigid body of the scene.</summary>
    public Body BodyOf(Rigidbody2D rb) => _bodies[rb];

    /// <summary>One fixed step of the engine's length.</summary>
    public void Step() => World.Step(_fixedStep, ref _iterations);

    /// <summary>
    /// Puts to sleep the copies of the bodies the game has put to sleep (an arrived car at its stop, with what it
    /// rests on: the solver itself never would while the motors turn the wheels), so the copy keeps stepping the
    /// same scene the engine steps. Waking needs no following: the copies wake through their own contacts.
    /// </summary>
    public void FollowSleep()
    {
        foreach (var (rb, body) in _bodies)
            if (body.Awake && rb.IsSleeping)
                body.Awake = false;
    }

    private void AddBody(Rigidbody2D rb)
    {
        if (rb.GravityScale != 1f || !rb.Simulated)
            throw new NotSupportedException($"{rb}: gravity scales and unsimulated bodies are not mirrored.");
        var (position, angle) = PoseOf(rb.Transform);
        var body = World.CreateBody(position.ToAether(), angle, rb.BodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        });
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.IsBullet = rb.CollisionDetection == CollisionDetectionMode2D.Continuous;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearVelocity = rb.Velocity.ToAether();
        body.AngularVelocity = rb.AngularVelocity * DegToRad;
        _bodies[rb] = body;
        if (body.BodyType == BodyType.Dynamic)
            _masses[body] = rb.Mass;
    }

    private void AddCollider(Physics2DWorld physics, Collider2D collider)
    {
        var owner = collider.AttachedRigidbody;
        Body body;
        Transform bodyObject;
        if (owner is not null && _bodies.TryGetValue(owner, out var ownerBody))
        {
            body = ownerBody;
            bodyObject = owner.Transform;
        }
        else
        {
            var (position, angle) = PoseOf(collider.Transform);
            body = World.CreateBody(position.ToAether(), angle, BodyType.Static);
            bodyObject = collider.Transform;
        }

        var toBody = RelativeMatrix(collider.Transform, bodyObject);
        var shapes = new List<Shape>();
        switch (collider)
        {
            case BoxCollider2D box:
                var h = box.Size * 0.5f;
                AddPolygon([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)], box.Offset, toBody, shapes);
                break;
            case CircleCollider2D circle:
                var radius = circle.Radius * MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
                if (radius * radius * MathF.PI >= MinimumArea)
                    shapes.Add(new CircleShape(radius, 1f) { Position = Vector2.Transform(circle.Offset, toBody).ToAether() });
                break;
            default:
                throw new NotSupportedException($"{collider}: only box and circle colliders are mirrored.");
        }

        var material = collider.Material ?? new PhysicsMaterial2D();
        var layer = collider.GameObject.Layer;
        var mask = 0;
        for (var other = 0; other < 32; other++)
            if (!physics.GetIgnoreLayerCollision(layer, other))
                mask |= 1 << other;
        foreach (var shape in shapes)
        {
            var fixture = new Fixture(shape)
            {
                IsSensor = collider.IsTrigger,
                Friction = material.Friction,
                Restitution = material.Bounciness,
            };
            // Filters can only be set on a fixture that belongs to a body.
            body.Add(fixture);
            fixture.CollisionCategories = (Category)(1 << layer);
            fixture.CollidesWith = (Category)mask;
        }
    }

    /// <summary>Spreads a body's mass over its solid fixtures by area, as the engine does.</summary>
    private static void ApplyMass(Body body, float mass)
    {
        var anySolid = body.FixtureList.Any(f => !f.IsSensor);
        var area = body.FixtureList.Where(f => !anySolid || !f.IsSensor).Sum(f => f.Shape.MassData.Area);
        var density = area > 1e-12f ? mass / area : 0f;
        foreach (var fixture in body.FixtureList)
            fixture.Shape.Density = !anySolid || !fixture.IsSensor ? density : 0f;
        body.ResetMassData();
        if (density == 0f)
            body.Mass = mass;
    }

    private void AddJoint(Joint2D joint)
    {
        if (joint is not WheelJoint2D wheel)
            throw new NotSupportedException($"{joint}: only wheel joints are mirrored.");
        var ownRb = wheel.AttachedRigidbody ?? throw new InvalidOperationException($"{joint} has no rigid body on its object.");
        var own = _bodies[ownRb];
        var other = wheel.ConnectedBody is { } connected ? _bodies[connected] : World.CreateBody(default, 0f, BodyType.Static);
        var anchor = wheel.Anchor * ScaleOf(ownRb.Transform);
        Vector2 connectedAnchor;
        if (wheel.AutoConfigureConnectedAnchor)
            connectedAnchor = other.GetLocalPoint(own.GetWorldPoint(anchor.ToAether())).ToNumerics();
        else
            connectedAnchor = wheel.ConnectedBody is { } c ? wheel.ConnectedAnchor * ScaleOf(c.Transform) : wheel.ConnectedAnchor;
        var angle = wheel.Suspension.Angle * DegToRad;
        var axis = own.GetWorldVector(new AVector2(MathF.Cos(angle), MathF.Sin(angle)));
        World.Add(new WheelJoint(own, other, own.GetWorldPoint(anchor.ToAether()), axis, useWorldCoordinates: true)
        {
            LocalAnchorA = anchor.ToAether(),
            LocalAnchorB = connectedAnchor.ToAether(),
            CollideConnected = wheel.EnableCollision,
            MotorEnabled = wheel.UseMotor,
            MotorSpeed = wheel.Motor.MotorSpeed * DegToRad,
            MaxMotorTorque = wheel.Motor.MaxMotorTorque,
            Frequency = wheel.Suspension.Frequency,
            DampingRatio = wheel.Suspension.DampingRatio,
        });
    }

    /// <summary>A transform's place in the plane: world x and y, and the angle of its world x axis in radians.</summary>
    private static (Vector2 Position, float Angle) PoseOf(Transform transform)
    {
        var position = transform.Position;
        var right = transform.Right;
        return (new Vector2(position.X, position.Y), MathF.Atan2(right.Y, right.X));
    }

    private static Vector2 ScaleOf(Transform transform) => new(transform.LossyScale.X, transform.LossyScale.Y);

    /// <summary>Maps a collider's local space into its body's frame: the placements in between, then the body object's scale.</summary>
    private static Matrix3x2 RelativeMatrix(Transform collider, Transform bodyObject)
    {
        var m = Matrix3x2.Identity;
        for (var t = collider; t != bodyObject; t = t.Parent!)
        {
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
            m *= new Matrix3x2(local.M11, local.M12, local.M21, local.M22, t.LocalPosition.X, t.LocalPosition.Y);
        }
        var scale = bodyObject.LossyScale;
        return m * Matrix3x2.CreateScale(scale.X, scale.Y);
    }

    private static void AddPolygon(ReadOnlySpan<Vector2> corners, Vector2 offset, Matrix3x2 toBody, List<Shape> shapes)
    {
        var vertices = new Vertices(corners.Length);
        foreach (var p in corners)
            vertices.Add(Vector2.Transform(p + offset, toBody).ToAether());
        if (Math.Abs(vertices.GetSignedArea()) < MinimumArea)
            return;
        vertices.ForceCounterClockWise();
        shapes.Add(new PolygonShape(vertices, 1f));
    }
}

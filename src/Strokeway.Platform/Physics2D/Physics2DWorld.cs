using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// The 2D simulation of one engine: gravity (0, -9.81) world units/s², rigid bodies, colliders, joints, the layer
/// collision matrix, contact reports and queries (ray, line and circle casts, overlaps).
/// Each fixed step: transforms moved by code are pushed into their bodies (static and kinematic bodies follow their
/// transforms; a dynamic body is teleported when code moved its transform), the world is stepped, dynamic and
/// kinematic bodies' positions and z rotations are written back to their transforms, and contact reports are sent.
/// Queries see the colliders where their transforms are now (see <see cref="AutoSyncTransforms"/>). They skip
/// trigger colliders only when <see cref="QueriesHitTriggers"/> is off (it is on by default, as in common engines).
/// The same scene stepped the same way always ends in the same state: everything is visited in registration order.
/// </summary>
public sealed class Physics2DWorld : IEngineSystem
{
    /// <summary>Longest distance a cast travels, in world units; longer (or infinite) casts are cut to it.</summary>
    public const float MaxCastDistance = 100_000f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly ContactReporter _contacts;
    private readonly int[] _collisionMasks = new int[32];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Joint2D> _joints = [];
    private readonly List<Rigidbody2D> _writeOrder = [];
    private readonly List<Shape> _shapes = [];
    private readonly List<Fixture> _candidates = [];
    private readonly List<Collider2D> _found = [];
    private readonly List<RaycastHit2D> _hits = [];
    private readonly Geometry2D.Convex _shape = new();
    private readonly Geometry2D.Convex _queryBox = new();
    private readonly QueryReportFixtureDelegate _collectFixture;
    private readonly BroadPhaseRayCastCallback _collectRayProxy;
    private Body? _ground;
    private bool _structureDirty;
    private long _nextId;
    private SolverIterations _iterations;

    /// <summary>Makes the world of an engine; install it with <see cref="Engine.Install{T}"/>.</summary>
    public Physics2DWorld(Engine engine)
    {
        _engine = engine;
        _world = new World(new Vector2(0f, -9.81f).ToAether());
        _contacts = new ContactReporter(engine);
        _world.ContactManager.BeginContact += _contacts.OnBeginContact;
        Array.Fill(_collisionMasks, -1);
        _collectFixture = fixture =>
        {
            _candidates.Add(fixture);
            return true;
        };
        _collectRayProxy = (ref RayCastInput input, int proxyId) =>
        {
            _candidates.Add(BroadPhase.GetProxy(proxyId).Fixture);
            return input.MaxFraction;
        };
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            // Forces act for one step only: what was added before a step is spent by it.
            AutoClearForces = true,
        };
    }

    /// <summary>Gravity in world units per second squared; default (0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Whether queries hit trigger colliders; default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether a cast that starts inside a collider hits it at distance 0; default true. A cast that starts merely
    /// touching a surface and heads away from it or along it does not hit that surface either way.
    /// </summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>
    /// Whether every query first brings the bodies up to date with transforms moved by code since the last step;
    /// default true. Changes to collider shapes relative to their rigid body are picked up at the next step or
    /// <see cref="SyncTransforms"/>.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Velocity passes of the contact and joint solver per step; more is stiffer and slower.</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Position passes of the solver per step.</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    internal World AetherWorld => _world;

    /// <summary>The static body joints hold on to when they are connected to the world.</summary>
    internal Body GroundBody => _ground ??= _world.CreateBody(default, 0f, BodyType.Static);

    private IBroadPhase<FixtureProxy> BroadPhase => (IBroadPhase<FixtureProxy>)_world.ContactManager.BroadPhase;

    // ---- Layer collision matrix ----

    /// <summary>Makes colliders on two layers (0–31) pass through each other, or collide again; their contacts and reports stop with it.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collisionMasks[layerA] &= ~(1 << layerB);
            _collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _collisionMasks[layerA] |= 1 << layerB;
            _collisionMasks[layerB] |= 1 << layerA;
        }
        foreach (var collider in _colliders)
            ApplyFilter(collider);
    }

    /// <summary>Whether colliders on two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collisionMasks[layerA] & (1 << layerB)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }

    // ---- Stepping ----

    void IEngineSystem.OnFixedStep(float dt) => Step(dt);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and sends the contact reports.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f))
            return;
        Sync(full: true);
        var gravity = Gravity;
        foreach (var rb in _bodies)
            rb.BeforeStep(dt, gravity);
        _world.Step(dt, ref _iterations);
        foreach (var rb in _bodies)
            rb.AfterStep();
        WriteBack();
        _contacts.Report(_world);
    }

    /// <summary>Brings every body, shape and joint up to date with the scene now (the steps and queries do this themselves).</summary>
    public void SyncTransforms() => Sync(full: true);

    internal void SyncForQuery()
    {
        if (AutoSyncTransforms)
            Sync(full: false);
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    private void Sync(bool full)
    {
        if (!full && !_structureDirty)
        {
            foreach (var rb in _bodies)
                SyncBodyPose(rb);
            foreach (var collider in _colliders)
                if (collider.OwnBody is not null)
                    SyncOwnPose(collider);
            return;
        }
        foreach (var rb in _bodies)
        {
            if (rb.Body is null)
                CreateBody(rb);
            else
                SyncBodyPose(rb);
        }
        foreach (var collider in _colliders)
            SyncCollider(collider);
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty)
                ApplyMass(rb);
            rb.FlushPending();
        }
        foreach (var joint in _joints)
            joint.Sync(this);
        _structureDirty = false;
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var pose = Pose2D.Of(rb.Transform);
        var body = _world.CreateBody(pose.Position.ToAether(), pose.Angle, Rigidbody2D.ToAether(rb.BodyType));
        rb.Body = body;
        rb.ApplySettingsTo(body);
        rb.ReadBack = pose;
        rb.LastBodyPose = new Pose2D(body.Position.X, body.Position.Y, body.Rotation);
        rb.MassDirty = true;
    }

    /// <summary>Teleports a body whose transform code has moved since the body last wrote it.</summary>
    private static void SyncBodyPose(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        var pose = Pose2D.Of(rb.Transform);
        if (pose == rb.ReadBack)
            return;
        body.SetTransform(pose.Position.ToAether(), pose.Angle);
        if (body.BodyType != BodyType.Static)
            body.Awake = true;
        rb.ReadBack = pose;
        rb.LastBodyPose = new Pose2D(body.Position.X, body.Position.Y, body.Rotation);
    }

    private static void SyncOwnPose(Collider2D collider)
    {
        var pose = Pose2D.Of(collider.Transform);
        if (pose == collider.OwnPose)
            return;
        collider.OwnBody!.SetTransform(pose.Position.ToAether(), pose.Angle);
        collider.OwnPose = pose;
    }

    /// <summary>
    /// Puts a collider's fixtures on the body they belong to now: the nearest registered rigid body up its
    /// hierarchy, or a static body of its own. Fixtures are rebuilt when that body, the shape settings or the
    /// collider's placement relative to the body changed.
    /// </summary>
    private void SyncCollider(Collider2D collider)
    {
        var owner = FindOwner(collider);
        Body body;
        if (owner is null)
        {
            if (collider.OwnBody is null)
            {
                var pose = Pose2D.Of(collider.Transform);
                collider.OwnBody = _world.CreateBody(pose.Position.ToAether(), pose.Angle, BodyType.Static);
                collider.OwnPose = pose;
            }
            else
            {
                SyncOwnPose(collider);
            }
            body = collider.OwnBody;
        }
        else
        {
            if (collider.OwnBody is not null)
            {
                DropFixtures(collider);
                _world.Remove(collider.OwnBody);
                collider.OwnBody = null;
            }
            body = owner.Body!;
        }

        var relative = RelativeMatrix(collider.Transform, owner?.Transform ?? collider.Transform);
        if (collider.ShapeDirty || collider.BuiltOn != body || collider.AttachedTo != owner || relative != collider.BuiltRelative)
        {
            DropFixtures(collider);
            BuildFixtures(collider, body, owner, relative);
        }
        else if (collider.BuiltLayer != collider.GameObject.Layer)
        {
            ApplyFilter(collider);
        }
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.Friction != collider.Friction)
                fixture.Friction = collider.Friction;
            if (fixture.Restitution != collider.Bounciness)
                fixture.Restitution = collider.Bounciness;
        }
    }

    private Rigidbody2D? FindOwner(Collider2D collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is Rigidbody2D { IsDestroyed: false, Body: not null } rb && rb.World == this)
                    return rb;
        return null;
    }

    /// <summary>
    /// Maps the collider's local space into its body's frame (the body object's position and rotation, unscaled):
    /// the local placements of the objects in between, then the body object's own scale. Built from local values
    /// only, so the body moving does not change it.
    /// </summary>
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

    private void BuildFixtures(Collider2D collider, Body body, Rigidbody2D? owner, Matrix3x2 relative)
    {
        _shapes.Clear();
        try
        {
            collider.AddShapes(relative, _shapes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _engine.Log.Error($"{collider}: its shape cannot be simulated: {e.Message}");
            _shapes.Clear();
        }
        if (_shapes.Count == 0 && !collider.WarnedEmpty)
        {
            collider.WarnedEmpty = true;
            _engine.Log.Warning($"{collider}: the shape has no area and does not collide.");
        }
        foreach (var shape in _shapes)
        {
            var fixture = new Fixture(shape)
            {
                Tag = collider,
                IsSensor = collider.IsTrigger,
                Friction = collider.Friction,
                Restitution = collider.Bounciness,
            };
            body.Add(fixture);
            collider.Fixtures.Add(fixture);
        }
        _shapes.Clear();
        collider.BuiltOn = body;
        collider.AttachedTo = owner;
        collider.BuiltRelative = relative;
        collider.ShapeDirty = false;
        ApplyFilter(collider);
        if (owner is not null)
            owner.MassDirty = true;
    }

    private static void DropFixtures(Collider2D collider)
    {
        var body = collider.BuiltOn;
        if (body is not null && body.World is not null)
            foreach (var fixture in collider.Fixtures)
                body.Remove(fixture);
        collider.Fixtures.Clear();
        collider.BuiltOn = null;
        if (collider.AttachedTo is { } rb)
            rb.MassDirty = true;
        collider.AttachedTo = null;
    }

    private void ApplyFilter(Collider2D collider)
    {
        var layer = collider.GameObject.Layer;
        collider.BuiltLayer = layer;
        var category = (Category)(1 << layer);
        var mask = (Category)_collisionMasks[layer];
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.CollisionCategories != category)
                fixture.CollisionCategories = category;
            if (fixture.CollidesWith != mask)
                fixture.CollidesWith = mask;
        }
    }

    /// <summary>
    /// Scales the densities of a body's solid fixtures so the body weighs exactly its mass (triggers weigh nothing
    /// unless the body has only triggers), which also places the centre of mass and the inertia.
    /// </summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        rb.MassDirty = false;
        if (body.BodyType != BodyType.Dynamic)
            return;
        var anySolid = false;
        foreach (var fixture in body.FixtureList)
            anySolid |= !fixture.IsSensor;
        var area = 0f;
        foreach (var fixture in body.FixtureList)
            if (!anySolid || !fixture.IsSensor)
                area += fixture.Shape.MassData.Area;
        var density = area > 1e-12f ? rb.Mass / area : 0f;
        foreach (var fixture in body.FixtureList)
        {
            var d = !anySolid || !fixture.IsSensor ? density : 0f;
            if (fixture.Shape.Density != d)
                fixture.Shape.Density = d;
        }
        body.ResetMassData();
        if (density == 0f)
            body.Mass = rb.Mass;
    }

    /// <summary>
    /// Writes moved bodies back to their transforms, parents before children. A body under a written body is
    /// written too, because moving the parent's transform carried the child's along.
    /// </summary>
    private void WriteBack()
    {
        _writeOrder.Clear();
        foreach (var rb in _bodies)
        {
            rb.WrittenThisStep = false;
            if (rb.Body is { Enabled: true } body && body.BodyType != BodyType.Static)
                _writeOrder.Add(rb);
        }
        if (_writeOrder.Count == 0)
            return;
        _writeOrder.Sort(static (a, b) =>
        {
            var byDepth = Depth(a.Transform).CompareTo(Depth(b.Transform));
            return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var rb in _writeOrder)
        {
            var body = rb.Body!;
            var pose = new Pose2D(body.Position.X, body.Position.Y, body.Rotation);
            if (pose == rb.LastBodyPose && !AncestorWritten(rb))
                continue;
            Pose2D.Write(rb.Transform, pose.Position, pose.Angle);
            rb.LastBodyPose = pose;
            rb.WrittenThisStep = true;
        }
        foreach (var rb in _writeOrder)
            if (rb.WrittenThisStep)
                rb.ReadBack = Pose2D.Of(rb.Transform);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private static bool AncestorWritten(Rigidbody2D rb)
    {
        for (var t = rb.Transform.Parent; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is Rigidbody2D { WrittenThisStep: true })
                    return true;
        return false;
    }

    // ---- Registration (components call these from their enable and disable hooks) ----

    internal void Register(Rigidbody2D rb)
    {
        if (rb.World == this)
            return;
        rb.World = this;
        rb.Sequence = ++_nextId;
        _bodies.Add(rb);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this)
            return;
        _bodies.Remove(rb);
        rb.World = null;
        if (rb.Body is { } body)
        {
            rb.KeepMotion(body);
            foreach (var collider in _colliders)
            {
                if (collider.BuiltOn != body)
                    continue;
                collider.Fixtures.Clear();
                collider.BuiltOn = null;
                collider.AttachedTo = null;
            }
            foreach (var joint in _joints)
                if (joint.AetherJoint is { } j && (j.BodyA == body || j.BodyB == body))
                    joint.Remove();
            _world.Remove(body);
            rb.Body = null;
        }
        _structureDirty = true;
    }

    internal void Register(Collider2D collider)
    {
        if (collider.World == this)
            return;
        collider.World = this;
        collider.Id = ++_nextId;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.World != this)
            return;
        _colliders.Remove(collider);
        collider.World = null;
        DropFixtures(collider);
        if (collider.OwnBody is not null)
        {
            _world.Remove(collider.OwnBody);
            collider.OwnBody = null;
        }
        _structureDirty = true;
    }

    internal void Register(Joint2D joint)
    {
        if (joint.World == this)
            return;
        joint.World = this;
        _joints.Add(joint);
        _structureDirty = true;
    }

    internal void Unregister(Joint2D joint)
    {
        if (joint.World != this)
            return;
        joint.Remove();
        _joints.Remove(joint);
        joint.World = null;
    }

    // ---- Casts ----

    /// <summary>
    /// The first collider a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) meets
    /// within <paramref name="distance"/> world units, on the layers of <paramref name="layerMask"/>.
    /// A zero direction hits only what the origin is inside of.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, 0f, direction, distance, layerMask, all: false).FirstOrDefault();

    /// <summary>Every collider the ray meets, nearest first (one hit per collider).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, 0f, direction, distance, layerMask, all: true).ToArray();

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastMask)
    {
        var delta = end - start;
        return Raycast(start, delta, delta.Length(), layerMask);
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> world units from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it touches: <see cref="RaycastHit2D.Point"/> on
    /// the surface, <see cref="RaycastHit2D.Normal"/> out of it, and <see cref="RaycastHit2D.Centroid"/> the
    /// circle's centre there. A circle that starts overlapping a collider hits it at distance 0, with the normal
    /// pointing the shortest way out; one that starts just touching and moves away or along does not.
    /// </summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, CheckRadius(radius), direction, distance, layerMask, all: false).FirstOrDefault();

    /// <summary>Every collider the swept circle touches, nearest first (one hit per collider).</summary>
    public RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, CheckRadius(radius), direction, distance, layerMask, all: true).ToArray();

    private List<RaycastHit2D> Cast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, bool all)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            throw new ArgumentException("A cast's origin must be finite.", nameof(origin));
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentException("A cast's direction must be finite.", nameof(direction));
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cast's distance cannot be negative.");
        SyncForQuery();

        var length = direction.Length();
        var unit = length > 0f ? direction / length : Vector2.Zero;
        var maxDistance = MathF.Min(distance, MaxCastDistance);
        var end = origin + unit * maxDistance;

        _candidates.Clear();
        if (radius == 0f && length > 0f && maxDistance > 0f)
        {
            var input = new RayCastInput { Point1 = origin.ToAether(), Point2 = end.ToAether(), MaxFraction = 1f };
            BroadPhase.RayCast(_collectRayProxy, ref input);
        }
        else
        {
            var aabb = new AABB(Vector2.Min(origin, end).ToAether() - new nkast.Aether.Physics2D.Common.Vector2(radius + 1e-3f),
                Vector2.Max(origin, end).ToAether() + new nkast.Aether.Physics2D.Common.Vector2(radius + 1e-3f));
            _world.QueryAABB(_collectFixture, ref aabb);
        }

        // Casts starting on a surface (a stroke point placed against a wall) must not count as starting inside
        // it: the allowance grows with the size of the coordinates, as float rounding does.
        var skin = 1e-5 + 4e-7 * Math.Max(Math.Abs(origin.X), Math.Abs(origin.Y));
        var o = Geometry2D.D2.From(origin);
        var u = Geometry2D.D2.From(unit);
        _hits.Clear();
        foreach (var fixture in _candidates)
        {
            if (!Passes(fixture, layerMask, out var collider) || !_shape.Load(fixture))
                continue;
            if (!Geometry2D.Cast(_shape, o, u, radius, maxDistance, skin, out var result))
                continue;
            if (result.StartedInside && !QueriesStartInColliders)
                continue;
            Vector2 point, normal;
            if (result.StartedInside && radius == 0f)
            {
                point = origin;
                normal = length > 0f ? -unit : result.Normal.ToVector2();
            }
            else
            {
                point = result.Point.ToVector2();
                normal = result.Normal.ToVector2();
                if (normal.LengthSquared() > 0f)
                    normal = Vector2.Normalize(normal);
            }
            var travelled = (float)result.Distance;
            var hit = new RaycastHit2D(collider, point, normal, travelled, maxDistance > 0f ? travelled / maxDistance : 0f, origin + unit * travelled);
            var index = _hits.FindIndex(h => h.Collider == collider);
            if (index < 0)
            {
                if (!all && _hits.Count > 0)
                {
                    if (travelled < _hits[0].Distance)
                        _hits[0] = hit;
                }
                else
                {
                    _hits.Add(hit);
                }
            }
            else if (travelled < _hits[index].Distance)
            {
                _hits[index] = hit;
            }
        }
        _candidates.Clear();
        if (all)
            SortByDistance(_hits);
        return _hits;
    }

    private static void SortByDistance(List<RaycastHit2D> hits)
    {
        // Insertion sort keeps equally distant hits in the order they were found, so results repeat exactly.
        for (var i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    private static float CheckRadius(float radius) =>
        radius >= 0f && float.IsFinite(radius) ? radius : throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be finite and not negative.");

    private bool Passes(Fixture fixture, int layerMask, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D c || c.World != this)
            return false;
        if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            return false;
        if (fixture.IsSensor && !QueriesHitTriggers)
            return false;
        collider = c;
        return true;
    }

    // ---- Overlaps ----

    /// <summary>A collider containing the world point (world units), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastMask)
    {
        var p = Geometry2D.D2.From(point);
        return Overlap(point, point, layerMask, first: true, shape => Geometry2D.ContainsPoint(shape, p)).FirstOrDefault();
    }

    /// <summary>Every collider containing the world point.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = Layers.DefaultRaycastMask)
    {
        var p = Geometry2D.D2.From(point);
        return Overlap(point, point, layerMask, first: false, shape => Geometry2D.ContainsPoint(shape, p)).ToArray();
    }

    /// <summary>A collider overlapping or touching the circle (centre and radius in world units), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapCircleCore(point, CheckRadius(radius), layerMask, first: true).FirstOrDefault();

    /// <summary>Every collider overlapping or touching the circle.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapCircleCore(point, CheckRadius(radius), layerMask, first: false).ToArray();

    /// <summary>
    /// A collider overlapping or touching the box centred on <paramref name="point"/> with full
    /// <paramref name="size"/> (world units), turned by <paramref name="angleDegrees"/> counter-clockwise; or null.
    /// </summary>
    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angleDegrees, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapBoxCore(point, size, angleDegrees, layerMask, first: true).FirstOrDefault();

    /// <summary>Every collider overlapping or touching the box.</summary>
    public Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapBoxCore(point, size, angleDegrees, layerMask, first: false).ToArray();

    private List<Collider2D> OverlapCircleCore(Vector2 point, float radius, int layerMask, bool first)
    {
        var c = Geometry2D.D2.From(point);
        var r = new Vector2(radius);
        return Overlap(point - r, point + r, layerMask, first, shape => Geometry2D.OverlapsCircle(shape, c, radius));
    }

    private List<Collider2D> OverlapBoxCore(Vector2 point, Vector2 size, float angleDegrees, int layerMask, bool first)
    {
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X < 0f || size.Y < 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box size must be finite and not negative.");
        if (!float.IsFinite(angleDegrees))
            throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "A box angle must be finite.");
        _queryBox.LoadBox(Geometry2D.D2.From(point), Geometry2D.D2.From(size * 0.5f), angleDegrees * (Math.PI / 180));
        var (min, max) = _queryBox.Bounds();
        return Overlap(min.ToVector2(), max.ToVector2(), layerMask, first, shape => Geometry2D.OverlapsPolygon(shape, _queryBox));
    }

    private List<Collider2D> Overlap(Vector2 min, Vector2 max, int layerMask, bool first, Func<Geometry2D.Convex, bool> test)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            throw new ArgumentException("An overlap query must lie at finite coordinates.");
        SyncForQuery();
        _candidates.Clear();
        var margin = new nkast.Aether.Physics2D.Common.Vector2(1e-3f);
        var aabb = new AABB(min.ToAether() - margin, max.ToAether() + margin);
        _world.QueryAABB(_collectFixture, ref aabb);
        _found.Clear();
        foreach (var fixture in _candidates)
        {
            if (!Passes(fixture, layerMask, out var collider) || _found.Contains(collider))
                continue;
            if (!_shape.Load(fixture) || !test(_shape))
                continue;
            _found.Add(collider);
            if (first)
                break;
        }
        _candidates.Clear();
        return _found;
    }
}

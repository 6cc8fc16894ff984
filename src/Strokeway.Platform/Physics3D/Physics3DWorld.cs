using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Strokeway.Platform.Physics3D;

/// <summary>
/// The engine's 3D simulation and its queries. Each fixed step it takes in the transforms that code and tweens moved
/// (static colliders and kinematic bodies follow them, a dynamic body moved by code is placed there), steps the world
/// and writes the dynamic bodies back to their transforms. Queries see the transforms as they stand at the call.
/// Components register themselves when enabled; colliders enabled before the system was installed are taken in too.
/// </summary>
public sealed class Physics3DWorld : IEngineSystem
{
    // Jitter's world costs tens of milliseconds to make in a cold process, so it is made on another thread while
    // the rest of the start goes on, and joined where it is first needed (the first scene's colliders).
    private readonly Task<World> _making;
    private World? _made;
    private readonly List<Collider3D> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly Dictionary<RigidBodyShape, Collider3D> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly DynamicTree.RayCastFilterPre _acceptProxy;
    private readonly DynamicTree.RayCastFilterPost _acceptRayHit;
    private readonly DynamicTree.SweepCastFilterPre _acceptSweepProxy;
    private readonly DynamicTree.SweepCastFilterPost _acceptSweepHit;
    private int _queryMask;
    private readonly Engine _engine;
    // Grows whenever a body joins or leaves, so colliders know to look for their host again.
    private int _bodiesVersion;

    public Physics3DWorld(Engine engine)
    {
        _engine = engine;
        // Two substeps keep the engine's 0.02 s step within the solver's comfortable 1/60 s.
        var filter = new TriggerFilter(this);
        _making = Task.Run(() => new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2, BroadPhaseFilter = filter });
        _acceptProxy = AcceptProxy;
        _acceptRayHit = r => r.Normal != JVector.Zero;
        _acceptSweepProxy = AcceptProxy;
        _acceptSweepHit = r => r.Lambda > 0f;
        foreach (var body in engine.FindObjectsOfType<Rigidbody>())
            if (body.IsActiveAndEnabled && body.World is null)
                Add(body);
        foreach (var collider in engine.FindObjectsOfType<Collider3D>())
            if (collider.IsActiveAndEnabled && collider.World is null)
                Add(collider);
    }

    private World _world => _made ??= _making.GetAwaiter().GetResult();

    /// <summary>Acceleration of gravity, in world units per second squared; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>The bodies under simulation (on active objects, enabled), in the order they joined.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Whether queries report trigger colliders; true unless set.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds; the engine calls this each fixed step.</summary>
    public void OnFixedStep(float dt)
    {
        Synchronize(dt);
        // Static colliders alone (the drawing surfaces the camera rays hit) have nothing to simulate.
        if (_bodies.Count == 0)
            return;
        _world.Step(dt, multiThread: false);
        foreach (var rb in _bodies)
        {
            WriteBack(rb);
            rb.EndStep();
        }
    }

    /// <summary>
    /// The nearest collider on the masked layers that the ray enters within <paramref name="maxDistance"/> world
    /// units. A collider the ray starts inside is not reported; colliders behind it are.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (!IsCastable(ray, maxDistance))
            return false;
        Synchronize(null);
        _queryMask = layerMask;
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, _acceptProxy, _acceptRayHit, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, _acceptProxy, _acceptRayHit, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var collider) || lambda > maxDistance)
            return false;
        hit = new RaycastHit3D(ray.GetPoint(lambda), Vector3.Normalize(normal.ToNumerics()), lambda, collider, collider.Host);
        return true;
    }

    /// <summary>Whether the ray enters any collider on the masked layers within <paramref name="maxDistance"/> world units.</summary>
    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every collider on the masked layers that the ray enters within <paramref name="maxDistance"/> world units, nearest first.</summary>
    public RaycastHit3D[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        if (!IsCastable(ray, maxDistance))
            return [];
        Synchronize(null);
        _queryMask = layerMask;
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, origin, direction);
        var hits = new List<RaycastHit3D>();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !AcceptProxy(proxy) || !_owners.TryGetValue(shape, out var collider))
                continue;
            // A zero normal means the ray starts inside this collider.
            if (!shape.RayCast(origin, direction, out var normal, out var lambda) || normal == JVector.Zero || lambda > maxDistance)
                continue;
            hits.Add(new RaycastHit3D(ray.GetPoint(lambda), Vector3.Normalize(normal.ToNumerics()), lambda, collider, collider.Host));
        }
        _candidates.Clear();
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    /// <summary>
    /// Sweeps a ball of <paramref name="radius"/> world units along the ray and reports the first collider it touches
    /// within <paramref name="maxDistance"/>; <see cref="RaycastHit3D.Distance"/> is how far the ball's centre
    /// travelled. Colliders the ball overlaps at its start are not reported.
    /// </summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (!IsCastable(ray, maxDistance))
            return false;
        if (!float.IsFinite(radius) || radius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a positive radius in world units.");
        Synchronize(null);
        _queryMask = layerMask;
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector pointOnShape, normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCastSphere(radius, origin, direction, _acceptSweepProxy, _acceptSweepHit, out proxy, out _, out pointOnShape, out normal, out lambda)
            : _world.DynamicTree.SweepCastSphere(radius, origin, direction, maxDistance, _acceptSweepProxy, _acceptSweepHit, out proxy, out _, out pointOnShape, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var collider) || lambda > maxDistance)
            return false;
        // The sweep's normal points from the ball into the shape; the hit reports the surface's outward normal.
        hit = new RaycastHit3D(pointOnShape.ToNumerics(), -Vector3.Normalize(normal.ToNumerics()), lambda, collider, collider.Host);
        return true;
    }

    /// <summary>Brings the simulation up to date with the transforms and settings now, as a step or a query would.</summary>
    public void SyncTransforms() => Synchronize(null);

    internal void Add(Collider3D collider)
    {
        if (collider.World == this)
            return;
        collider.World = this;
        _colliders.Add(collider);
    }

    internal void Remove(Collider3D collider)
    {
        if (collider.World != this)
            return;
        DetachShape(collider);
        _colliders.Remove(collider);
        collider.World = null;
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this)
            return;
        rb.World = this;
        _bodies.Add(rb);
        _bodiesVersion++;
        var body = _world.CreateRigidBody();
        rb.ConfigureNewBody(body);
        body.Position = rb.Transform.Position.ToJitter();
        body.Orientation = rb.Transform.Rotation.ToJitter();
        rb.CenterOfMass = Vector3.Zero;
        rb.ShapesDirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this)
            return;
        foreach (var collider in rb.Attached)
        {
            if (collider.Shape is not null)
                _owners.Remove(collider.Shape);
            collider.Shape = null;
            collider.Host = null;
        }
        rb.Attached.Clear();
        var body = rb.Body;
        rb.ReleaseBody();
        if (body is not null)
            _world.Remove(body);
        _bodies.Remove(rb);
        _bodiesVersion++;
        rb.World = null;
    }

    private static bool IsCastable(Ray ray, float maxDistance) =>
        maxDistance > 0f && !float.IsNaN(maxDistance) && JitterMath.IsFinite(ray.Origin) && JitterMath.IsFinite(ray.Direction);

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _owners.TryGetValue(shape, out var collider)
        && (_queryMask & (1 << collider.GameObject.Layer)) != 0
        && collider.IsActiveAndEnabled
        && (QueriesHitTriggers || !collider.IsTrigger);

    /// <summary>
    /// Takes in what changed since the last step: attachments, shapes and placements. With a step length the
    /// kinematic bodies get the velocity that carries them to their transforms during the step and the gathered
    /// forces are applied; for a query (null) every body is simply placed where its transform stands.
    /// </summary>
    private void Synchronize(float? dt)
    {
        foreach (var collider in _colliders)
            SyncCollider(collider);
        foreach (var rb in _bodies)
        {
            if (rb.ShapesDirty)
                RebuildShapes(rb);
            SyncPose(rb, dt);
            if (dt is { } step && !rb.IsKinematic)
                rb.ApplyForces(step);
        }
    }

    private void SyncCollider(Collider3D collider)
    {
        // A built collider whose placement (its own or an ancestor's), settings, hierarchy and possible hosts are as
        // they were at its last look keeps its shape and place.
        var stamp = new SyncStamp(collider.Transform.Version, collider.SettingsVersion, _engine.HierarchyVersion, _engine.ComponentsVersion, _bodiesVersion);
        if (collider.Shape is not null && collider.SyncedStamp == stamp)
            return;
        collider.SyncedStamp = stamp;
        var host = FindHost(collider);
        var size = collider.ScaledSize(collider.Transform.LossyScale);
        Measure(collider, host, out var offset, out var rotation);
        var unchanged = collider.Shape is not null && collider.Host == host
            && collider.ShapeSize == size && collider.ShapeOffset == offset && collider.ShapeRotation == rotation;
        if (!unchanged)
        {
            DetachShape(collider);
            collider.ShapeSize = size;
            collider.ShapeOffset = offset;
            collider.ShapeRotation = rotation;
            if (host is not null)
            {
                // The host's shapes are rebuilt together, since each one moves the centre of mass.
                collider.Host = host;
                host.Attached.Add(collider);
                host.ShapesDirty = true;
                return;
            }
            var shape = BuildShape(collider, offset, rotation);
            var body = _world.CreateRigidBody();
            body.Tag = collider;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            collider.StaticBody = body;
            collider.Shape = shape;
            _owners[shape] = collider;
            PlaceStatic(collider);
            return;
        }
        if (collider.StaticBody is not null && (collider.Transform.Position != collider.PushedPosition || collider.Transform.Rotation != collider.PushedRotation))
            PlaceStatic(collider);
    }

    private static void PlaceStatic(Collider3D collider)
    {
        var body = collider.StaticBody!;
        collider.PushedPosition = collider.Transform.Position;
        collider.PushedRotation = collider.Transform.Rotation;
        body.Position = collider.PushedPosition.ToJitter();
        body.Orientation = collider.PushedRotation.ToJitter();
    }

    /// <summary>The nearest body on the collider's object or its parents that is simulated here.</summary>
    private Rigidbody? FindHost(Collider3D collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is Rigidbody { IsDestroyed: false, Body: not null } rb && rb.World == this)
                    return rb;
        return null;
    }

    /// <summary>
    /// Where the collider's centre lies and how it is turned in its host's frame (the host's position and rotation,
    /// unscaled), or in its own frame when static. Built from local values only, so a body moving through the world
    /// does not look like a changed collider.
    /// </summary>
    private static void Measure(Collider3D collider, Rigidbody? host, out Vector3 offset, out Quaternion rotation)
    {
        var frame = host?.Transform ?? collider.Transform;
        var point = collider.Center;
        rotation = Quaternion.Identity;
        for (var t = collider.Transform; t != frame; t = t.Parent!)
        {
            point = t.LocalPosition + Vector3.Transform(t.LocalScale * point, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        offset = frame.LossyScale * point;
    }

    private RigidBodyShape BuildShape(Collider3D collider, Vector3 translation, Quaternion rotation)
    {
        var primitive = collider.CreatePrimitive(collider.ShapeSize);
        if (translation == Vector3.Zero && rotation == Quaternion.Identity)
            return primitive;
        var matrix = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        var jTranslation = translation.ToJitter();
        return new TransformedShape(primitive, jTranslation, matrix);
    }

    private void DetachShape(Collider3D collider)
    {
        if (collider.Host is { } host)
        {
            host.Attached.Remove(collider);
            if (collider.Shape is not null && host.Body is { } body)
                body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
            host.ShapesDirty = true;
        }
        if (collider.StaticBody is not null)
        {
            _world.Remove(collider.StaticBody);
            collider.StaticBody = null;
        }
        if (collider.Shape is not null)
            _owners.Remove(collider.Shape);
        collider.Shape = null;
        collider.Host = null;
    }

    /// <summary>Gives a body one shape per attached collider around their common centre of mass, and its mass.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        foreach (var shape in body.Shapes.ToArray())
        {
            _owners.Remove(shape);
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var collider in rb.Attached)
        {
            var v = collider.Volume(collider.ShapeSize);
            weighted += collider.ShapeOffset * v;
            volume += v;
        }
        var centerOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
        foreach (var collider in rb.Attached)
        {
            var shape = BuildShape(collider, collider.ShapeOffset - centerOfMass, collider.ShapeRotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shape = shape;
            _owners[shape] = collider;
        }
        body.SetMassInertia(rb.Mass);
        if (centerOfMass != rb.CenterOfMass)
        {
            // The body's position is its centre of mass; move it so the object itself stays put.
            rb.CenterOfMass = centerOfMass;
            body.Position = (rb.Transform.Position + Vector3.Transform(centerOfMass, rb.Transform.Rotation)).ToJitter();
        }
        if (rb.TakeSleepRequest())
            rb.Sleep();
    }

    private static void SyncPose(Rigidbody rb, float? dt)
    {
        var body = rb.Body!;
        var position = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        var target = (position + Vector3.Transform(rb.CenterOfMass, rotation)).ToJitter();
        var moved = position != rb.WrittenPosition || rotation != rb.WrittenRotation;
        if (!rb.IsKinematic)
        {
            if (!moved)
                return;
            // Moved by code: the body is placed there and keeps its velocity.
            body.Position = target;
            body.Orientation = rotation.ToJitter();
            rb.WrittenPosition = position;
            rb.WrittenRotation = rotation;
            return;
        }
        if (dt is not { } step)
        {
            if (!moved)
                return;
            // A query between steps sees the kinematic body at its transform; the next step starts from where the
            // simulation left it, so the body still sweeps there with a velocity and pushes what is in its way.
            rb.SimulatedPose ??= (body.Position, body.Orientation);
            body.Position = target;
            body.Orientation = rotation.ToJitter();
            rb.WrittenPosition = position;
            rb.WrittenRotation = rotation;
            return;
        }
        if (rb.SimulatedPose is { } pose)
        {
            body.Position = pose.Position;
            body.Orientation = pose.Orientation;
            rb.SimulatedPose = null;
        }
        var velocity = (target - body.Position) * (1f / step);
        var spin = SpinBetween(body.Orientation.ToNumerics(), rotation) / step;
        body.Velocity = velocity;
        body.AngularVelocity = spin.ToJitter();
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
    }

    /// <summary>The rotation vector (axis times angle in radians, world frame) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static Vector3 SpinBetween(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
            delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
            return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }

    private static void WriteBack(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic || !body.IsActive)
            return;
        var rotation = body.Orientation.ToNumerics();
        var position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rotation);
        rb.Transform.SetPositionAndRotation(position, rotation);
        // Read back what the transform holds, so the rounding of its parent's space is not mistaken for a move by code.
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
    }

    private bool IsTriggerShape(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _owners.TryGetValue(shape, out var collider) && collider.IsTrigger;

    /// <summary>Triggers never make contacts; they only answer queries.</summary>
    private sealed class TriggerFilter(Physics3DWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !owner.IsTriggerShape(proxyA) && !owner.IsTriggerShape(proxyB);
    }
}

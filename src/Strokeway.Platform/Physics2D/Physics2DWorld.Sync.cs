using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

// Synchronisation between the scene and the simulation: bodies, fixtures and joints built and moved from the
// transforms before a step or query, and moved bodies written back to their transforms after a step.
public sealed partial class Physics2DWorld
{
    // Bodies parents first (by depth, then registration), rebuilt only when bodies or the hierarchy changed.
    private readonly List<Rigidbody2D> _writeOrder = [];
    private readonly List<Shape> _shapes = [];
    private bool _writeOrderDirty = true;

    // Colliders grouped by the body their fixtures are on, and those with a body of their own, as of the last
    // structural sync; and the material values last applied, polled once per material instead of per collider.
    private readonly List<Collider2D> _ownBodyColliders = [];
    private readonly List<(PhysicsMaterial2D Material, float Friction, float Bounciness)> _materials = [];
    private int _syncedHierarchy;

    /// <summary>Brings every body, shape and joint up to date with the scene now (the steps and queries do this themselves).</summary>
    public void SyncTransforms() => Sync(full: true);

    internal void SyncForQuery() => Sync(full: false);

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>
    /// Brings the simulation up to date. Only what changed is looked at again: a body or collider whose transform
    /// has not changed since it was last synchronised keeps its pose, and a collider keeps its owner and placement
    /// matrix until bodies, shapes or the hierarchy change (<see cref="Transform"/>'s change stamps tell).
    /// </summary>
    private void Sync(bool full)
    {
        var structure = _structureDirty || _syncedHierarchy != _engine.HierarchyVersion;
        if (!full && !structure)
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
        if (structure)
        {
            foreach (var collider in _colliders)
                SyncCollider(collider, structure: true);
            GroupColliders();
            _contacts.Rescan();
        }
        else
        {
            // A body whose subtree kept its placement keeps every collider's fixtures: a resting road of
            // thousands of segments costs one comparison.
            var materialsChanged = MaterialsChanged();
            foreach (var rb in _bodies)
            {
                if (rb.AttachedColliders.Count == 0)
                    continue;
                var stamp = BodyPlacementStamp(rb.Transform);
                if (stamp == rb.CollidersStamp && !materialsChanged)
                    continue;
                rb.CollidersStamp = stamp;
                foreach (var collider in rb.AttachedColliders)
                    SyncCollider(collider, structure: false);
            }
            // Settings of a collider itself mark the structure; between structural syncs only its transform
            // (position, rotation, scale, its own or an ancestor's) and the shared materials can change.
            foreach (var collider in _ownBodyColliders)
                if (materialsChanged || collider.PoseVersion != collider.Transform.Version)
                    SyncCollider(collider, structure: false);
        }
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty)
                ApplyMass(rb);
            rb.FlushPending();
        }
        foreach (var joint in _joints)
            joint.Sync(this);
        if (structure)
            _writeOrderDirty = true;
        _structureDirty = false;
        _syncedHierarchy = _engine.HierarchyVersion;
    }

    private void GroupColliders()
    {
        foreach (var rb in _bodies)
        {
            rb.AttachedColliders.Clear();
            rb.CollidersStamp = BodyPlacementStamp(rb.Transform);
        }
        _ownBodyColliders.Clear();
        _materials.Clear();
        foreach (var collider in _colliders)
        {
            if (collider.AttachedTo is { } owner)
                owner.AttachedColliders.Add(collider);
            else
                _ownBodyColliders.Add(collider);
            if (collider.Material is { } material && !KnowsMaterial(material))
                _materials.Add((material, material.Friction, material.Bounciness));
        }
    }

    private bool KnowsMaterial(PhysicsMaterial2D material)
    {
        foreach (var known in _materials)
            if (known.Material == material)
                return true;
        return false;
    }

    /// <summary>Whether code changed a shared material's values since the last step (they reach colliders at the next step).</summary>
    private bool MaterialsChanged()
    {
        var changed = false;
        for (var i = 0; i < _materials.Count; i++)
        {
            var (material, friction, bounciness) = _materials[i];
            if (material.Friction == friction && material.Bounciness == bounciness)
                continue;
            _materials[i] = (material, material.Friction, material.Bounciness);
            changed = true;
        }
        return changed;
    }

    /// <summary>Grows whenever the placement of anything below the body relative to it, or the body's world scale, may have changed.</summary>
    private static int BodyPlacementStamp(Transform body)
    {
        var stamp = body.SubtreeVersion;
        for (var t = body.Parent; t is not null; t = t.Parent)
            stamp += t.ScaleVersion;
        return stamp;
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var reading = PlacementReading.Of(rb.Transform);
        var pose = reading.Pose;
        var body = _world.CreateBody(pose.Position.ToAether(), pose.Angle, Rigidbody2D.ToAether(rb.BodyType));
        rb.Body = body;
        rb.ApplySettingsTo(body);
        rb.ReadBack = reading;
        rb.PoseVersion = rb.Transform.Version;
        rb.LastBodyPose = new Pose2D(body.Position.X, body.Position.Y, body.Rotation);
        rb.MassDirty = true;
    }

    /// <summary>Teleports a body whose transform code has moved since the body last wrote it.</summary>
    private static void SyncBodyPose(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null || rb.PoseVersion == rb.Transform.Version)
            return;
        rb.PoseVersion = rb.Transform.Version;
        var reading = PlacementReading.Of(rb.Transform);
        if (reading == rb.ReadBack)
            return;
        // A change that leaves the plane pose as it was (a turn about x, a new depth) moves nothing.
        var pose = reading.Pose;
        var same = pose == rb.ReadBack.Pose;
        rb.ReadBack = reading;
        if (same)
            return;
        body.SetTransform(pose.Position.ToAether(), pose.Angle);
        if (body.BodyType != BodyType.Static)
            body.Awake = true;
        else
            WakeTouching(body);
        rb.LastBodyPose = new Pose2D(body.Position.X, body.Position.Y, body.Rotation);
    }

    private static void SyncOwnPose(Collider2D collider)
    {
        if (collider.PoseVersion == collider.Transform.Version)
            return;
        collider.PoseVersion = collider.Transform.Version;
        var pose = Pose2D.Of(collider.Transform);
        if (pose == collider.OwnPose)
            return;
        collider.OwnBody!.SetTransform(pose.Position.ToAether(), pose.Angle);
        WakeTouching(collider.OwnBody);
        collider.OwnPose = pose;
    }

    /// <summary>
    /// Wakes the bodies in contact with a static body that code moved: the solver never looks again at a contact
    /// between a static and a sleeping body, so a crate resting on a ledge moved away would float where it was.
    /// </summary>
    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            edge.Other.Awake = true;
    }

    /// <summary>
    /// Puts a collider's fixtures on the body they belong to now: the nearest registered rigid body up its
    /// hierarchy, or a static body of its own. Fixtures are rebuilt when that body, the shape settings or the
    /// collider's placement relative to the body changed.
    /// </summary>
    private void SyncCollider(Collider2D collider, bool structure)
    {
        var owner = structure || collider.ShapeDirty ? FindOwner(collider) : collider.AttachedTo;
        Body body;
        if (owner is null)
        {
            if (collider.OwnBody is null)
            {
                var pose = Pose2D.Of(collider.Transform);
                collider.OwnBody = _world.CreateBody(pose.Position.ToAether(), pose.Angle, BodyType.Static);
                collider.OwnPose = pose;
                collider.PoseVersion = collider.Transform.Version;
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

        var bodyObject = owner?.Transform ?? collider.Transform;
        var stamp = PlacementStamp(collider.Transform, bodyObject);
        if (structure || collider.ShapeDirty || stamp != collider.PlacementStamp)
        {
            collider.PlacementStamp = stamp;
            var relative = RelativeMatrix(collider.Transform, bodyObject);
            if (collider.ShapeDirty || collider.BuiltOn != body || collider.AttachedTo != owner || relative != collider.BuiltRelative)
            {
                DropFixtures(collider);
                BuildFixtures(collider, body, owner, relative);
            }
        }
        if (collider.BuiltLayer != collider.GameObject.Layer)
        {
            ApplyFilter(collider);
        }
        var friction = collider.Friction;
        var bounciness = collider.Bounciness;
        if (friction == collider.AppliedFriction && bounciness == collider.AppliedBounciness)
            return;
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.Friction != friction)
                fixture.Friction = friction;
            if (fixture.Restitution != bounciness)
                fixture.Restitution = bounciness;
        }
        collider.AppliedFriction = friction;
        collider.AppliedBounciness = bounciness;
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
    /// Grows whenever <see cref="RelativeMatrix"/> may have changed: the sum of the change stamps of the local
    /// placements in between and of the scales from the body object up (stamps only grow, so the sum does too).
    /// </summary>
    private static int PlacementStamp(Transform collider, Transform bodyObject)
    {
        var stamp = 0;
        for (var t = collider; t != bodyObject; t = t.Parent!)
            stamp += t.LocalVersion;
        for (var t = bodyObject; t is not null; t = t.Parent)
            stamp += t.ScaleVersion;
        return stamp;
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
        collider.AppliedFriction = collider.Friction;
        collider.AppliedBounciness = collider.Bounciness;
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
        if (_writeOrderDirty)
        {
            _writeOrder.Clear();
            _writeOrder.AddRange(_bodies);
            _writeOrder.Sort(static (a, b) =>
            {
                var byDepth = Depth(a.Transform).CompareTo(Depth(b.Transform));
                return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
            });
            foreach (var rb in _writeOrder)
                rb.CarriedBy = NearestBodyAbove(rb);
            _writeOrderDirty = false;
        }
        foreach (var rb in _writeOrder)
            rb.WrittenThisStep = false;
        foreach (var rb in _writeOrder)
        {
            if (rb.Body is not { Enabled: true } body || body.BodyType == BodyType.Static)
                continue;
            var pose = new Pose2D(body.Position.X, body.Position.Y, body.Rotation);
            if (pose == rb.LastBodyPose && !AncestorWritten(rb))
                continue;
            Pose2D.Write(rb.Transform, pose.Position, pose.Angle);
            rb.LastBodyPose = pose;
            rb.WrittenThisStep = true;
        }
        foreach (var rb in _writeOrder)
        {
            if (!rb.WrittenThisStep)
                continue;
            rb.ReadBack = PlacementReading.Of(rb.Transform);
            rb.PoseVersion = rb.Transform.Version;
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    /// <summary>Whether a body above this one was written this step (its move carried this one's transform along).</summary>
    private static bool AncestorWritten(Rigidbody2D rb)
    {
        for (var above = rb.CarriedBy; above is not null; above = above.CarriedBy)
            if (above.WrittenThisStep)
                return true;
        return false;
    }

    /// <summary>The nearest body of this world up the hierarchy, as of the last change of bodies or parents.</summary>
    private Rigidbody2D? NearestBodyAbove(Rigidbody2D rb)
    {
        for (var t = rb.Transform.Parent; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is Rigidbody2D above && above.World == this)
                    return above;
        return null;
    }
}

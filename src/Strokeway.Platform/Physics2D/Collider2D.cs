using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// A shape that collides, in the collider object's local space (world units) scaled and placed by its transform.
/// It becomes part of the nearest <see cref="Rigidbody2D"/> on its object or its parents; with none it gets a static
/// body of its own that follows its transform. Its object's layer decides what it collides with (see
/// <see cref="Physics2DWorld.IgnoreLayerCollision"/>). Changes to the shape settings take effect at the next step or query.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial2D? _material;
    private Vector2 _offset;

    // State kept by the world the collider is registered with; never settings.
    internal Physics2DWorld? World;
    internal long Id;
    internal Rigidbody2D? AttachedTo;
    internal Body? OwnBody;
    internal Body? BuiltOn;
    internal readonly List<Fixture> Fixtures = [];
    internal Matrix3x2 BuiltRelative;
    internal int BuiltLayer = -1;
    internal bool ShapeDirty = true;
    internal Pose2D OwnPose;
    internal long PoseVersion = -1;
    internal int PlacementStamp = -1;
    internal float AppliedFriction = float.NaN;

    // Whether any component of the collider's object or its body's object takes contact reports, as of the
    // component lists' versions noted here.
    internal bool Listens;
    internal int ListensObjectVersion = -1;
    internal GameObject? ListensBodyObject;
    internal int ListensBodyVersion = -1;
    internal float AppliedBounciness = float.NaN;
    internal bool WarnedEmpty;

    private protected Collider2D()
    {
    }

    /// <summary>A trigger does not collide physically but reports overlaps to <see cref="ITriggerHandler2D"/>.</summary>
    [SerializeField]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Friction and bounciness; null: friction 0.4, no bounce.</summary>
    [SerializeField]
    public PhysicsMaterial2D? Material
    {
        get => _material;
        set
        {
            _material = value;
            World?.MarkStructureDirty();
        }
    }

    /// <summary>Moves the shape from the object's origin, in the object's local units.</summary>
    [SerializeField]
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
                return;
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body this collider is part of, or null when it stands on its own.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>The world-space box around the shape, in world units (a point at the object's position before the shape exists).</summary>
    public Bounds2D Bounds
    {
        get
        {
            World?.SyncForQuery();
            var shape = new Geometry2D.Convex();
            Geometry2D.D2? min = null, max = null;
            foreach (var fixture in Fixtures)
            {
                if (!shape.Load(fixture))
                    continue;
                var (lo, hi) = shape.Bounds();
                min = min is { } m ? new Geometry2D.D2(Math.Min(m.X, lo.X), Math.Min(m.Y, lo.Y)) : lo;
                max = max is { } n ? new Geometry2D.D2(Math.Max(n.X, hi.X), Math.Max(n.Y, hi.Y)) : hi;
            }
            if (min is null || max is null)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), Vector2.Zero);
            }
            return Bounds2D.FromMinMax(min.Value.ToVector2(), max.Value.ToVector2());
        }
    }

    /// <summary>Whether a world point (world units) lies inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.SyncForQuery();
        var shape = new Geometry2D.Convex();
        foreach (var fixture in Fixtures)
            if (shape.Load(fixture) && Geometry2D.ContainsPoint(shape, Geometry2D.D2.From(point)))
                return true;
        return false;
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside), in world units.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        World?.SyncForQuery();
        var shape = new Geometry2D.Convex();
        var p = Geometry2D.D2.From(point);
        var best = double.MaxValue;
        var result = point;
        foreach (var fixture in Fixtures)
        {
            if (!shape.Load(fixture))
                continue;
            var distance = Geometry2D.SignedDistance(shape, p, out var closest, out var normal) - shape.Radius;
            if (distance <= 0)
                return point;
            if (distance < best)
            {
                best = distance;
                result = (closest + normal * shape.Radius).ToVector2();
            }
        }
        return result;
    }

    /// <summary>The friction the collider's fixtures use.</summary>
    internal float Friction => _material?.Friction ?? PhysicsMaterial2D.DefaultFriction;

    internal float Bounciness => _material?.Bounciness ?? 0f;

    /// <summary>
    /// Adds the solver shapes of this collider, with the collider's local space mapped into body space by
    /// <paramref name="toBody"/> (row vectors: <c>v × toBody</c>). A shape too small to simulate adds nothing.
    /// </summary>
    internal abstract void AddShapes(Matrix3x2 toBody, List<Shape> shapes);

    protected internal sealed override void OnEnable() => Engine.Get<Physics2DWorld>().Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy() => World?.Unregister(this);

    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.MarkStructureDirty();
    }

    /// <summary>Turns a local outline into convex solver polygons in body space; false when it has no area.</summary>
    private protected static bool AddPolygon(ReadOnlySpan<Vector2> local, Vector2 offset, Matrix3x2 toBody, List<Shape> shapes)
    {
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(local.Length);
        foreach (var p in local)
            vertices.Add(Vector2.Transform(p + offset, toBody).ToAether());
        if (vertices.Count < 3 || Math.Abs(vertices.GetSignedArea()) < MinimumArea)
            return false;
        vertices.ForceCounterClockWise();
        if (vertices.Count <= Geometry2D.MaxVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return true;
        }
        var added = false;
        foreach (var piece in nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
                     vertices, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit))
        {
            if (piece.Count < 3 || Math.Abs(piece.GetSignedArea()) < MinimumArea)
                continue;
            piece.ForceCounterClockWise();
            shapes.Add(new PolygonShape(piece, 1f));
            added = true;
        }
        return added;
    }

    /// <summary>Smallest polygon area the solver is given, in square world units; slivers below it make it unstable.</summary>
    private protected const float MinimumArea = 1e-6f;

    /// <summary>The larger of the two axis scales of a local-to-body mapping, for round shapes.</summary>
    private protected static float MaxScale(Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Strokeway.Platform.Physics3D;

/// <summary>
/// A 3D collision volume. Without a <see cref="Rigidbody"/> on its object or a parent it is static and follows its
/// transform (moving it by code or a tween moves the volume); with one it moves with that body. Its layer is its
/// object's layer. Changes to its size, centre or scale reach the simulation at the next step or query.
/// </summary>
public abstract class Collider3D : Behaviour
{
    private Vector3 _center;

    /// <summary>A trigger takes part in queries but never pushes or stops bodies.</summary>
    [SerializeField]
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space (local units, scaled by the object's scale).</summary>
    [SerializeField]
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = JitterMath.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's centre must be finite.");
            SettingsVersion++;
        }
    }

    /// <summary>The body whose motion this collider follows: the nearest <see cref="Rigidbody"/> on the object or a parent, or null.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box enclosing the volume as the transforms stand now.</summary>
    public abstract Bounds Bounds { get; }

    // State kept by the world the collider is registered with; never settings.
    internal Physics3DWorld? World;
    internal RigidBodyShape? Shape;
    internal JBody? StaticBody;
    internal Rigidbody? Host;
    internal Vector3 ShapeSize;
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    internal Vector3 PushedPosition;
    internal Quaternion PushedRotation;

    /// <summary>Grows whenever a setting that shapes the volume changes (centre, size, radius).</summary>
    internal int SettingsVersion;

    /// <summary>What the 3D world's last look at this collider saw.</summary>
    internal SyncStamp SyncedStamp;

    /// <summary>The full size of the volume's bounding box in world units for a world scale, before rotation.</summary>
    internal abstract Vector3 ScaledSize(Vector3 lossyScale);

    /// <summary>The primitive for a size computed by <see cref="ScaledSize"/>, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scaledSize);

    /// <summary>The volume for a size computed by <see cref="ScaledSize"/>, in cubic world units; weighs the centre of mass.</summary>
    internal abstract float Volume(Vector3 scaledSize);

    protected internal override void OnEnable()
    {
        Engine.TryGet<Physics3DWorld>()?.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
    }

    /// <summary>A shape's extent for a scaled size: never below 1e-4 world units, so a collider scaled to zero (a pop-in tween) stays valid.</summary>
    internal static float Extent(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}

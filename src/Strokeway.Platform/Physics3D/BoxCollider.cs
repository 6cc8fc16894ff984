using System.Numerics;
using Jitter2.Collision.Shapes;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Physics3D;

/// <summary>A box volume, oriented with its object and scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider3D
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes, in local units (world units times the object's scale).</summary>
    [SerializeField]
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = JitterMath.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size must be finite.");
            SettingsVersion++;
        }
    }

    public override Bounds Bounds => Bounds.FromCenterSize(Center, Size).Transformed(Transform.LocalToWorldMatrix);

    internal override Vector3 ScaledSize(Vector3 lossyScale) =>
        new(Extent(Size.X * lossyScale.X), Extent(Size.Y * lossyScale.Y), Extent(Size.Z * lossyScale.Z));

    internal override RigidBodyShape CreatePrimitive(Vector3 scaledSize) => new BoxShape(scaledSize.X, scaledSize.Y, scaledSize.Z);

    internal override float Volume(Vector3 scaledSize) => scaledSize.X * scaledSize.Y * scaledSize.Z;
}

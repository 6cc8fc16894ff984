/*
 * Multiplies the local radius by the transform's largest scale to get a diameter, stored in all
 * three axes of a size vector; the physics shape and the volume both halve its X to recover the
 * radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Physics3D;

/// <summary>A ball volume; a non-uniform scale uses its largest axis, so the ball stays round.</summary>
public sealed class SphereCollider : Collider3D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (world units times the object's largest scale).</summary>
    [SerializeField]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere's radius must be finite and not negative.");
            // Reached only for an accepted radius, as a rejected one throws first and leaves both
            // fields unchanged.
            SettingsVersion++;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var radius = Radius * MaxAbs(Transform.LossyScale);
            return Bounds.FromCenterSize(Transform.TransformPoint(Center), new Vector3(2f * radius));
        }
    }

    /// <summary>
    /// With radius 0.5 and scale (1, -3, 2), Extent receives 0.5 · 3 = 1.5.
    /// </summary>
    internal override Vector3 ScaledSize(Vector3 lossyScale) => new(2f * Extent(Radius * MaxAbs(lossyScale)));

    internal override RigidBodyShape CreatePrimitive(Vector3 scaledSize) => new SphereShape(scaledSize.X * 0.5f);

    internal override float Volume(Vector3 scaledSize)
    {
        var r = scaledSize.X * 0.5f;
        return 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>
    /// Absolute values keep a mirrored, negative scale from producing a negative radius.
    /// </summary>
    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>A rectangle centred on the offset, in the object's local units; a rotated or scaled object turns it into the matching quadrilateral.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height in local units; default 1 × 1.</summary>
    [SerializeField]
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size must be finite and not negative.");
            if (_size == value)
                return;
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void AddShapes(Matrix3x2 toBody, List<Shape> shapes)
    {
        var h = _size * 0.5f;
        ReadOnlySpan<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        AddPolygon(corners, Offset, toBody, shapes);
    }
}

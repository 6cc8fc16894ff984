using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// A simple polygon through <see cref="Points"/> (local units, either winding); a concave outline is split into
/// convex pieces. Assign a new array to change it: edits inside the array are not noticed.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline in local units; default a 1 × 1 square around the origin.</summary>
    [SerializeField]
    public Vector2[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var p in value)
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                    throw new ArgumentException("Polygon points must be finite.", nameof(value));
            _points = value;
            MarkShapeDirty();
        }
    }

    internal override void AddShapes(Matrix3x2 toBody, List<Shape> shapes) => AddPolygon(_points, Offset, toBody, shapes);
}

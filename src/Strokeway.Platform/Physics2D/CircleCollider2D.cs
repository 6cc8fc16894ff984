using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>A disc around the offset; under an uneven scale its radius follows the larger of the two axis scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; default 0.5.</summary>
    [SerializeField]
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius must be finite and not negative.");
            if (_radius == value)
                return;
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void AddShapes(Matrix3x2 toBody, List<Shape> shapes)
    {
        var radius = _radius * MaxScale(toBody);
        if (radius * radius * MathF.PI < MinimumArea)
            return;
        shapes.Add(new CircleShape(radius, 1f) { Position = Vector2.Transform(Offset, toBody).ToAether() });
    }
}

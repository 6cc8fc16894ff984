using System.Numerics;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// One point where two colliders touch. <see cref="Normal"/> is a unit vector pointing from the other collider
/// (<see cref="Collision2D.Collider"/>) towards the collider that receives the report.
/// </summary>
/// <param name="Point">The contact point in world units.</param>
/// <param name="Normal">Unit surface normal, from the other collider towards the receiving one.</param>
/// <param name="NormalImpulse">Impulse the solver applied along the normal in the last step, in N·s.</param>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float NormalImpulse);

namespace Strokeway.Platform.Physics2D;

/// <summary>How a force given to <see cref="Rigidbody2D.AddForce"/> is applied.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons (kg·world units/s²) acting over the next step.</summary>
    Force,

    /// <summary>An instant change of momentum in N·s (kg·world units/s), applied at once.</summary>
    Impulse,
}

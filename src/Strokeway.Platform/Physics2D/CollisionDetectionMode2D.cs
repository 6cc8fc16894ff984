namespace Strokeway.Platform.Physics2D;

/// <summary>How hard a dynamic body tries not to pass through others between two steps.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Swept only against static geometry (the solver's default); fast bodies may pass through moving ones.</summary>
    Discrete,

    /// <summary>Swept against static and moving bodies (a "bullet"): for small fast bodies, at some cost.</summary>
    Continuous,
}

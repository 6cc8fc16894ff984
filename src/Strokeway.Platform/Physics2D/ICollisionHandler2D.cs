namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Implemented by components that want to hear when a collider of their object (or of the colliders attached to their
/// rigid body) starts or stops touching another solid collider. Reports arrive after the physics step, once per
/// beginning and once per end of touching between two colliders.
/// </summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision) { }

    void OnCollisionExit2D(Collision2D collision) { }
}

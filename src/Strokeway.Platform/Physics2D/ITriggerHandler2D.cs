namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Implemented by components that want to hear when a trigger collider starts or stops overlapping another collider.
/// Both sides hear it: the trigger's object and the other collider's object (and their rigid bodies' objects).
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }

    void OnTriggerExit2D(Collider2D other) { }
}

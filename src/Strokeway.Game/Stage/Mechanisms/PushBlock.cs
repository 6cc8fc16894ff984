using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Physics3D;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>
/// A pusher: <see cref="Push"/> slides everything standing in its square by the offset of its own tween animation
/// (usually back, out of the play plane), and each pushed object leaves the 2D world for a 3D body. A
/// <see cref="frontBlock"/> slides the same way into place and becomes solid as it starts to move.
/// </summary>
public sealed class PushBlock : Behaviour
{
    /// <summary>Side of the square searched for occupants, in world units.</summary>
    private const float SquareSide = 0.95f;

    /// <summary>A block whose 2D collider the push switches on; may be empty.</summary>
    public GameObject? frontBlock;

    private readonly List<GameObject> _roots = [];

    public void Push()
    {
        if (GetComponent<TweenAnimation>() is not { } animation)
        {
            Engine.Log.Error($"{this}: a push block needs a tween animation on its own object for the push's offset, duration and easing.");
            return;
        }
        var offset = animation.EndValue;
        var duration = animation.Duration;
        var ease = animation.Ease;
        var centre = Transform.Position;
        _roots.Clear();
        foreach (var collider in Engine.Get<Physics2DWorld>().OverlapBoxAll(new Vector2(centre.X, centre.Y), new Vector2(SquareSide, SquareSide), 0f))
        {
            var root = collider.Transform.Root.GameObject;
            if (!_roots.Contains(root))
                _roots.Add(root);
        }
        foreach (var root in _roots)
        {
            var pushed = root;
            pushed.Transform.TweenMoveBy(offset, duration).SetEase(ease).OnStart(() =>
            {
                StartRoutine(DestroyCollision(pushed));
                StartRoutine(DestroyRigidbody(pushed));
            });
        }
        if (frontBlock is { } front)
            front.Transform.TweenMoveBy(offset, duration).SetEase(ease).OnStart(() =>
            {
                if (front.GetComponent<Collider2D>() is { } solid)
                    solid.Enabled = true;
            });
    }

    private static IEnumerator<object?> DestroyCollision(GameObject target)
    {
        foreach (var collider in target.GetComponentsInChildren<Collider2D>())
            if (collider.IsActiveAndEnabled)
                collider.Destroy();
        yield return null;
    }

    private static IEnumerator<object?> DestroyRigidbody(GameObject target)
    {
        if (target.GetComponent<Rigidbody2D>() is not { } body)
            yield break;
        body.Destroy();
        // The 2D body is gone at the end of this frame; the 3D body comes a frame later, never in the same one.
        yield return null;
        if (!target.IsDestroyed)
            target.AddComponent<Rigidbody>();
    }
}

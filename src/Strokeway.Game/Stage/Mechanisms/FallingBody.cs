using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>Releases an object's own 2D body: it becomes dynamic and falls.</summary>
internal static class FallingBody
{
    public static void Release(GameObject obj)
    {
        if (obj.GetComponent<Rigidbody2D>() is not { } body)
            return;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.WakeUp();
    }
}

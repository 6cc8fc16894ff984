using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A cannon's shot: it breaks the first breakable thing it touches and bursts; anything else it just bounces off.</summary>
public sealed class Ammo : Behaviour, ICollisionHandler2D
{
    /// <summary>The impact effect.</summary>
    public GameObject? explosive;

    // Set once the shot has burst: its object goes only at the end of the frame, and one shot breaks one thing.
    private bool _spent;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_spent || IBrokenObject.BreakNearest(collision.GameObject) is null)
            return;
        _spent = true;
        if (explosive is not null)
            GameObject.Scene!.Instantiate(explosive, Transform.Position, Quaternion.Identity);
        GameObject.Destroy();
    }
}

using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A cannon: each <see cref="Shoot"/> fires a new shot along the cannon's up axis and plays its recoil animation.</summary>
public sealed class Cannon : Behaviour
{
    /// <summary>Impulse given to a shot, in N·s.</summary>
    private const float ShotImpulse = 10f;

    /// <summary>Where shots appear.</summary>
    public GameObject? shootPoint;

    /// <summary>The shot.</summary>
    public GameObject? ammo;

    public void Shoot()
    {
        if (shootPoint is null || ammo is null)
            return;
        var shot = GameObject.Scene!.Instantiate(ammo, shootPoint.Transform.Position, Quaternion.Identity);
        var up = Transform.Up;
        shot.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(up.X, up.Y) * ShotImpulse, ForceMode2D.Impulse);
        GetComponent<TweenAnimation>()?.Play();
    }
}

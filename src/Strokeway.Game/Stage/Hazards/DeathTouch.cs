using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Stage.Hazards;

/// <summary>A hazard: every new touch breaks whatever breakable thing touched it. It has no memory.</summary>
public sealed class DeathTouch : Behaviour, ICollisionHandler2D
{
    public void OnCollisionEnter2D(Collision2D collision) => IBrokenObject.BreakNearest(collision.GameObject);
}

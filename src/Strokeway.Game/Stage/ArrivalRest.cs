using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Stage;

/// <summary>
/// An arrived car coming to rest. Its motors keep running after it reaches its flag, so a car standing at its stop
/// turns its wheels in place for good, and the solver never lets the car, or anything it stands on, sleep: they
/// cost a full step each, time of impact included, for as long as the stage stays open. Once the car and the bodies
/// it touches have stood still for the solver's own sleep time (the wheels may turn), they are put to sleep
/// together, as the solver does with any group at rest. The motors stay on: the next touch wakes the car and it
/// drives on, as it would have.
/// </summary>
internal sealed class ArrivalRest
{
    private float _still;

    /// <summary>Called before every physics step after the arrival with the car's own body and the step's length.</summary>
    public void Watch(Physics2DWorld world, Rigidbody2D body, float step)
    {
        if (body.IsSleeping || !world.IsResting(body))
        {
            _still = 0f;
            return;
        }
        _still += step;
        if (_still < Physics2DWorld.TimeToSleep)
            return;
        world.SleepGroup(body);
        _still = 0f;
    }
}

using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A weight hung in place until scene wiring drops it.</summary>
public sealed class WeightBlock : Behaviour
{
    public void Fall() => FallingBody.Release(GameObject);
}

using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>Needles that hang until the cars start, then drop.</summary>
public sealed class NeedleBlock : Behaviour
{
    protected override void Start()
    {
        if (Engine.FindObjectOfType<GameManager>() is { } gameManager)
            gameManager.OnCarStart += Fall;
    }

    private void Fall() => FallingBody.Release(GameObject);
}

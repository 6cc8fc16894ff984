using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage;

/// <summary>A drawing-only obstacle: it guides the stroke and vanishes when the cars start.</summary>
public sealed class DrawStopper : Behaviour
{
    protected override void Start()
    {
        var gameManager = Engine.FindObjectOfType<GameManager>();
        if (gameManager is not null)
            gameManager.OnCarStart += () => GameObject.Destroy();
    }
}

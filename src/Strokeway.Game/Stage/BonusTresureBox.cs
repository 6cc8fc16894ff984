using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage;

/// <summary>An optional reward object that can stand in for a flag's model; its animation starts on arrival.</summary>
public sealed class BonusTresureBox : Behaviour
{
    /// <summary>The animation player, disabled in the scene until the car arrives.</summary>
    public Behaviour? animator;

    public void Get()
    {
        if (animator is not null)
            animator.Enabled = true;
    }
}

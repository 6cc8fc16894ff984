using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>
/// A floor button: the first collider of any kind that enters its trigger sinks the cap and fires
/// <see cref="pushEvent"/>, once per load of the stage.
/// </summary>
public sealed class PushButton : Behaviour, ITriggerHandler2D
{
    /// <summary>The cap's local height when pressed, in the button's units.</summary>
    private const float PressedCapY = 0.025f;

    /// <summary>Time the cap takes to sink, in seconds.</summary>
    private const float PressSeconds = 0.1f;

    [RuntimeState]
    public bool isPushed;

    public SceneEvent pushEvent = new();

    /// <summary>The movable cap.</summary>
    public GameObject? b;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isPushed)
            return;
        b?.Transform.TweenLocalMoveY(PressedCapY, PressSeconds);
        isPushed = true;
        pushEvent.Invoke();
    }
}

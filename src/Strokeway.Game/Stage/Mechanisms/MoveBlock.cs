using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A flag that scene wiring raises and lowers around a move (a tween animation's start and end).</summary>
public sealed class MoveBlock : Behaviour
{
    private bool _isPlaying;

    public bool isPlaying => _isPlaying;

    public void Play() => _isPlaying = true;

    public void Complete() => _isPlaying = false;
}

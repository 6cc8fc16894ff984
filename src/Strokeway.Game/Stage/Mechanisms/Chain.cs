using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A chain of links that scene wiring breaks; its links fall free. Shots and hazards do not break it.</summary>
public sealed class Chain : Behaviour
{
    public void Break() => Pieces.FallApart(GameObject);
}

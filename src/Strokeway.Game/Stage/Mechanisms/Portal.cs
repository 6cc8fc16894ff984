using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A marker for stage content; it has no behaviour of its own.</summary>
public sealed class Portal : Behaviour
{
}

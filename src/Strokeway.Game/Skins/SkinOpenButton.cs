using Strokeway.Platform.Core;

namespace Strokeway.Game.Skins;

/// <summary>The button that opens the skin shop.</summary>
public sealed class SkinOpenButton : Behaviour
{
}

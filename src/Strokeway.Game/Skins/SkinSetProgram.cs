using Strokeway.Platform.Core;

namespace Strokeway.Game.Skins;

/// <summary>How a skin page shows a chosen number on the setters of its type.</summary>
public abstract class SkinSetProgram : Behaviour
{
    public abstract void Set(int num, List<SkinSetter> skinSetters);
}

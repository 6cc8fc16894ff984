namespace Strokeway.Game.Skins;

/// <summary>Shows a car body on every setter.</summary>
public sealed class CarSkinSetter : SkinSetProgram
{
    public override void Set(int num, List<SkinSetter> skinSetters)
    {
        foreach (var setter in skinSetters)
            setter.SetSkin(num);
    }
}

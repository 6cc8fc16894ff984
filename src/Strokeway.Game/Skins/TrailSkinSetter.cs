using Strokeway.Game.Stage;

namespace Strokeway.Game.Skins;

/// <summary>Shows a trail on every setter and points the setter's car at it, so the car plays it when it drives.</summary>
public sealed class TrailSkinSetter : SkinSetProgram
{
    public override void Set(int num, List<SkinSetter> skinSetters)
    {
        foreach (var setter in skinSetters)
        {
            setter.SetSkin(num);
            var car = setter.GetComponent<Car>() ?? setter.GetComponentInParent<Car>();
            if (car is null)
                continue;
            car.trail = setter.GetSkinObject(num)?.GetComponent<Trail>();
        }
    }
}

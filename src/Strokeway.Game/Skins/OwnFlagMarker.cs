using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Skins;

/// <summary>
/// A pennant over a car in the colour of its own flag, so that on a stage with more than one car each player
/// car shows where it must go whatever skin it wears. Hidden where there is one car, and on cars without a flag.
/// </summary>
public sealed class OwnFlagMarker : Behaviour
{
    /// <summary>The pennant's cloth, painted with the flag's cloth material.</summary>
    public MeshRenderer? cloth;

    /// <summary>Name of the object below a flag whose material is the flag's colour.</summary>
    public string flagClothName = "Cloth";

    protected override void Start()
    {
        var car = GetComponentInParent<Car>();
        var flag = car is null || car.carType == CarType.NPC
            ? null
            : Engine.FindObjectsOfType<Flag>().FirstOrDefault(f => f.carType == car.carType);
        if (flag is null || Engine.FindObjectsOfType<Car>().Count < 2)
        {
            GameObject.SetActive(false);
            return;
        }
        var flagCloth = flag.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.Name == flagClothName);
        if (cloth is not null && flagCloth is not null)
            cloth.SharedMaterial = flagCloth.SharedMaterial;
    }
}

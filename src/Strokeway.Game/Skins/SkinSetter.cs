using Strokeway.Platform.Core;

namespace Strokeway.Game.Skins;

/// <summary>
/// The alternatives of one skin type on a car: target i is the object of skin number i. Showing a skin activates
/// its target and deactivates every other.
/// </summary>
public sealed class SkinSetter : Behaviour
{
    public SkinType skinType;

    public List<GameObject> setTargets = [];

    public SkinType GetSkinType => skinType;

    /// <summary>Shows skin <paramref name="number"/>; a number outside the list hides every target.</summary>
    public void SetSkin(int number)
    {
        for (var i = 0; i < setTargets.Count; i++)
            setTargets[i].SetActive(i == number);
    }

    /// <summary>The object of skin <paramref name="number"/>, or null outside the list.</summary>
    public GameObject? GetSkinObject(int number) => number >= 0 && number < setTargets.Count ? setTargets[number] : null;
}

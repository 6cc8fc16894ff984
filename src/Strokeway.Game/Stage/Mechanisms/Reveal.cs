using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>Shows hidden objects (coins that hide themselves at the start) when scene wiring calls <see cref="Show"/>.</summary>
public sealed class Reveal : Behaviour
{
    public GameObject[] objects = [];

    public void Show()
    {
        foreach (var obj in objects)
            obj.SetActive(true);
    }
}

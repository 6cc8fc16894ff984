using Strokeway.Game.Stage;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Skins;

/// <summary>
/// The body a car shows by its type: a player car wears the player's skins, an NPC car its own body instead, so the
/// player never mistakes a car that is not theirs for their own, whatever skin they chose.
/// </summary>
public sealed class NpcLook : Behaviour
{
    /// <summary>The player's skins (hidden on an NPC car).</summary>
    public GameObject? skins;

    /// <summary>The NPC's own body (shown only on an NPC car).</summary>
    public GameObject? npcBody;

    protected override void Awake()
    {
        var npc = GetComponent<Car>()?.carType == CarType.NPC;
        skins?.SetActive(!npc);
        npcBody?.SetActive(npc);
    }
}

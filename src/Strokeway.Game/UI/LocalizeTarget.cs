namespace Strokeway.Game.UI;

/// <summary>Which artwork a localised image shows; the value indexes every list of localised sprites.</summary>
public enum LocalizeTarget
{
    En = 0,
    Ch = 1,
}

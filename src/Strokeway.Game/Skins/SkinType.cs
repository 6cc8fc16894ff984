namespace Strokeway.Game.Skins;

/// <summary>The kinds of skins; <see cref="Max"/> is their count.</summary>
public enum SkinType
{
    Car = 0,
    Trail = 1,
    Max = 2,
}

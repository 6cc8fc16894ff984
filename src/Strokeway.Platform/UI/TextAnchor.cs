namespace Strokeway.Platform.UI;

/// <summary>Where content sits in a rect: a label's text, a grid's block of cells.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

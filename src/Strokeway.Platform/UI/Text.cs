namespace Strokeway.Platform.UI;

/// <summary>A label: one string drawn in its rect with the UI font, in its colour.</summary>
public sealed class Text : Graphic
{
    /// <summary>The string shown.</summary>
    public string Content = "";

    /// <summary>Height of a line, in canvas units.</summary>
    public float FontSize = 40f;

    /// <summary>Where the text sits in the rect.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Draws the text in the bold face.</summary>
    public bool Bold;
}

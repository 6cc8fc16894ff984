using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>One cell of the generated roulette's strip: its rect, rounded image, label and multiplier.</summary>
public sealed class GeneratedRouletteValue : Behaviour
{
    public RectTransform? CellTransform;
    public Image? CellImage;
    public Text? Text;

    /// <summary>Corner radii of the cell's image in canvas units: top-left, top-right, bottom-right, bottom-left.</summary>
    [RuntimeState]
    public System.Numerics.Vector4 CornerRadii;

    [RuntimeState]
    public int multiply;
}

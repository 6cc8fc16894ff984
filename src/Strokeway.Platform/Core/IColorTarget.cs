using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Core;

/// <summary>Something with a colour that tweens and animations may change (a material, an image, a label).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

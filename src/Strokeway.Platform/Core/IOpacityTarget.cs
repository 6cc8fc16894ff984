namespace Strokeway.Platform.Core;

/// <summary>Something with an opacity from 0 to 1 that tweens may fade (a canvas group, a graphic).</summary>
public interface IOpacityTarget
{
    float Alpha { get; set; }
}

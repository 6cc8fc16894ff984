using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tests.Tweens;

/// <summary>A component with a colour and an opacity, as a sprite or a label would have.</summary>
internal sealed class Swatch : Component, IColorTarget, IOpacityTarget
{
    public Color Color { get; set; } = Color.White;

    public float Alpha { get; set; } = 1f;
}

namespace Strokeway.Platform.Tweens;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationType
{
    /// <summary>World position to the end value, in world units.</summary>
    Move,

    /// <summary>Position in the parent's space to the end value.</summary>
    LocalMove,

    /// <summary>World position by the end value as an offset.</summary>
    MoveBy,

    /// <summary>World rotation to the end value's Euler angles, in degrees.</summary>
    Rotate,

    /// <summary>Rotation in the parent's space to the end value's Euler angles, in degrees.</summary>
    LocalRotate,

    /// <summary>Local scale to the end value.</summary>
    Scale,

    /// <summary>Local scale punched by the end value, back to where it was.</summary>
    PunchScale,

    /// <summary>Local position punched by the end value, back to where it was.</summary>
    PunchPosition,

    /// <summary>Colour of the colour target to the end colour.</summary>
    Color,

    /// <summary>Opacity of the opacity target to the end value's x (0 to 1).</summary>
    Fade,
}

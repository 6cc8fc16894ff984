namespace Strokeway.Game.Stage.Solutions;

/// <summary>One point of a recorded stroke: the finger's screen position and when it got there.</summary>
/// <param name="X">Pixels from the left edge of a 1080 × 1920 reference screen.</param>
/// <param name="Y">Pixels from the bottom edge of the reference screen (y up).</param>
/// <param name="T">Seconds since the finger went down.</param>
public readonly record struct StrokePoint(float X, float Y, float T);

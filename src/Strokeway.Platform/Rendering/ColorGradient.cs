using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>A colour that blends from <see cref="Start"/> to <see cref="End"/> over a span (a particle's life).</summary>
public readonly record struct ColorGradient(Color Start, Color End)
{
    /// <summary>White throughout: leaves a colour it multiplies unchanged.</summary>
    public static readonly ColorGradient White = new(Color.White, Color.White);

    /// <summary>The colour a share t (0 to 1, clamped) of the way through.</summary>
    public Color Evaluate(float t) => Color.Lerp(Start, End, Math.Clamp(t, 0f, 1f));
}

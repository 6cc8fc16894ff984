using System.Collections.Immutable;

namespace Strokeway.Game.Stage.Proof;

/// <summary>How thorough a proof is: <see cref="Full"/> in <c>verify</c>, <see cref="Light"/> where time is short (the tests).</summary>
/// <param name="FamilySize">Human-like variants played.</param>
/// <param name="ShiftReaches">Shift distances tried in each of the eight directions, in reference pixels.</param>
public readonly record struct ProofSettings(int FamilySize, ImmutableArray<float> ShiftReaches)
{
    public static ProofSettings Full { get; } = new(50, [StrokeVariants.ShiftReach / 2, StrokeVariants.ShiftReach]);

    /// <summary>
    /// The whole family (a smaller sample would judge an 84 % stage by a handful of strokes) but the 8-pixel shifts
    /// only.
    /// </summary>
    public static ProofSettings Light { get; } = new(50, [StrokeVariants.ShiftReach]);
}

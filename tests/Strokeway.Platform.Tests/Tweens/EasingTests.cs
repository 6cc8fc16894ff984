/*
 * Checks the easing curves as functions from time 0..1 to progress, first by rules and then by
 * numbers. Every curve must start at 0, end at 1 and clamp input outside that range. In, Out and
 * InOut variants are tested against one another by symmetry, so a handful of known values is
 * enough to anchor the shapes. Back and elastic curves get a test of their own because they leave
 * the 0..1 range between the ends.
 */
using Strokeway.Platform.Tweens;

namespace Strokeway.Platform.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    /// <summary>Families whose In curve mirrors their Out curve: In(t) = 1 - Out(1 - t).</summary>
    public static TheoryData<Ease, Ease> InOutPairs() => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBack, Ease.OutBack },
        { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_MapsZeroToZero_OneToOne_AndClampsOutsideInput(Ease ease)
    {
        // The ends are compared exactly, with no tolerance, so a finished tween lands on its end
        // value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Near the ends the curve approaches the end values: no jump at 0 or 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 0.01f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 0.01f);
    }

    /// <summary>
    /// Worked by hand: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutCubic at 0.75 is 1 - 4 * 0.25³ =
    /// 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void KnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void InCurves_MirrorTheirOutCurves(Ease ease, Ease mirror)
    {
        // For InQuad at 0.05: 1 - OutQuad(0.95) = 1 - 0.9975 = 0.0025, which is 0.05².
        for (var t = 0.05f; t < 1f; t += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(mirror, 1f - t), Easing.Evaluate(ease, t), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.InOutBounce)]
    public void InOutCurves_PlayTheInCurveAtDoubleSpeed_ThenItsMirror(Ease ease, Ease inOut)
    {
        for (var t = 0.025f; t < 0.5f; t += 0.025f)
        {
            // For Quad at 0.25: InQuad(0.5) / 2 = 0.125.
            Assert.Equal(Easing.Evaluate(ease, 2f * t) / 2f, Easing.Evaluate(inOut, t), 1e-4f);
            // The second half is the first turned about the midpoint, so InOutQuad(0.75) is 1 -
            // 0.125 = 0.875.
            Assert.Equal(1f - Easing.Evaluate(inOut, t), Easing.Evaluate(inOut, 1f - t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(Ease.InBack, true)]
    [InlineData(Ease.InElastic, true)]
    [InlineData(Ease.InOutBack, true)]
    [InlineData(Ease.OutBack, false)]
    [InlineData(Ease.OutElastic, false)]
    public void BackAndElastic_LeaveTheUnitRange(Ease ease, bool dipsBelowZero)
    {
        // Samples run from 0.01 to 0.99; the ends are left out because they are fixed at 0 and 1.
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(ease, i / 100f)).ToList();
        if (dipsBelowZero)
            Assert.True(samples.Min() < -0.01f, $"{ease} should dip below 0, lowest {samples.Min()}");
        else
            Assert.True(samples.Max() > 1.01f, $"{ease} should overshoot 1, highest {samples.Max()}");
    }
}

namespace Strokeway.Platform.Rendering;

/// <summary>A value picked at random, uniformly, between two bounds (in the unit of the setting that holds it).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range that always gives one value.</summary>
    public FloatRange(float value) : this(value, value)
    {
    }

    /// <summary>A value between the bounds drawn from the given random source.</summary>
    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}

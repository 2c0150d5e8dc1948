namespace Woodcutter.Engine.Effects;

/// <summary>A range a random value is drawn from, uniformly; a range with Min = Max is a constant.</summary>
/// <param name="Min">Smallest value.</param>
/// <param name="Max">Largest value.</param>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant <paramref name="value"/>.</summary>
    public FloatRange(float value)
        : this(value, value)
    {
    }

    /// <summary>A value drawn from the range with <paramref name="random"/>.</summary>
    public float Sample(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Min == Max ? Min : Min + ((Max - Min) * random.NextSingle());
    }
}

namespace Woodcutter.Game.Presentation.Audio;

/// <summary>
/// A decaying sine made by turning a phasor a fixed angle per sample: no sine or exponential per
/// sample, which keeps bells and chimes cheap to build.
/// </summary>
internal struct Partial
{
    private readonly float cos;
    private readonly float sin;
    private readonly float fall;
    private float x;
    private float y;

    /// <param name="frequency">Hz.</param>
    /// <param name="decay">Seconds for the level to fall to 1/e.</param>
    /// <param name="level">Starting amplitude.</param>
    /// <param name="sampleRate">Samples per second of the clip being built.</param>
    public Partial(float frequency, float decay, float level, int sampleRate = EffectClips.SampleRate)
    {
        (sin, cos) = MathF.SinCos(SynthMath.TwoPi * frequency / sampleRate);
        fall = MathF.Exp(-1f / (decay * sampleRate));
        x = level;
        y = 0f;
    }

    /// <summary>The current amplitude.</summary>
    public readonly float Amplitude => MathF.Sqrt((x * x) + (y * y));

    /// <summary>The next sample.</summary>
    public float Next()
    {
        var value = y;
        var nx = ((x * cos) - (y * sin)) * fall;
        y = ((x * sin) + (y * cos)) * fall;
        x = nx;
        return value;
    }
}

namespace Woodcutter.Game.Presentation.Audio;

/// <summary>Small pieces every synthesised sound shares.</summary>
internal static class SynthMath
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Frequency in Hz of a MIDI note number (69 = A 440 Hz).</summary>
    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// A phase brought back into 0..2π: sines of large arguments are slow to reduce and lose
    /// precision, and a phase summed over seconds of samples grows large.
    /// </summary>
    public static float Wrap(float phase) => phase >= TwoPi ? phase % TwoPi : phase;

    /// <summary>Keeps peaks inside -1..1 without a hard edge.</summary>
    public static float SoftClip(float x) => MathF.Tanh(x);

    /// <summary>Scales <paramref name="samples"/> so the loudest one reaches <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        var loudest = 0f;
        foreach (var s in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        if (loudest <= 0f)
        {
            return;
        }

        var gain = peak / loudest;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
}

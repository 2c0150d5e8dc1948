namespace Woodcutter.Engine.Audio;

/// <summary>
/// Sound effects built from code, so a game needs no audio files. Noise comes from a fixed-seed
/// generator, so every run (and every test) gets the same samples for the same seed.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every clip built here.</summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// An axe biting wood: a bright noise crack that dies in a few milliseconds over a low thump
    /// whose pitch falls as it fades.
    /// </summary>
    /// <param name="seed">Seed of the noise; 0 is treated as 1.</param>
    /// <returns>A new clip named "chop", about a third of a second long.</returns>
    public static AudioClip Chop(uint seed = 0x5EED_C0DEu)
    {
        const float seconds = 0.32f;
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = seed == 0 ? 1u : seed;
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;

            // Noise, high-passed by subtracting a slow follower, so the crack sounds woody, not hissy.
            var white = NextNoise(ref noise);
            low += (white - low) * 0.18f;
            var crack = (white - low) * MathF.Exp(-t / 0.022f);

            // A body thump gliding from 140 Hz down to 55 Hz.
            var frequency = 55f + (85f * MathF.Exp(-t / 0.03f));
            phase += 2f * MathF.PI * frequency / SampleRate;
            var thump = MathF.Sin(phase) * MathF.Exp(-t / 0.07f);

            var attack = MathF.Min(1f, t / 0.0015f);
            samples[i] = SoftClip(attack * ((0.75f * crack) + (0.9f * thump)));
        }

        return new AudioClip("chop", SampleRate, samples);
    }

    /// <summary>A short, soft button click: a high blip with a touch of noise.</summary>
    /// <param name="seed">Seed of the noise; 0 is treated as 1.</param>
    /// <returns>A new clip named "click", 60 ms long.</returns>
    public static AudioClip Click(uint seed = 0xC11C_0001u)
    {
        const float seconds = 0.06f;
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = seed == 0 ? 1u : seed;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = 1400f + (900f * MathF.Exp(-t / 0.006f));
            phase += 2f * MathF.PI * frequency / SampleRate;
            var envelope = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.012f);
            samples[i] = envelope * ((0.5f * MathF.Sin(phase)) + (0.12f * NextNoise(ref noise)));
        }

        return new AudioClip("click", SampleRate, samples);
    }

    /// <summary>White noise in -1..1 from a 32-bit xorshift generator.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }

    /// <summary>Keeps peaks inside -1..1 without a hard edge.</summary>
    private static float SoftClip(float x) => MathF.Tanh(x);
}

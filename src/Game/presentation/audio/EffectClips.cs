using Woodcutter.Engine.Audio;

namespace Woodcutter.Game.Presentation.Audio;

/// <summary>
/// The four sound effects, made in code at start-up: a soft click, a woody chop, a coin chime and
/// a short fanfare. Each takes well under a millisecond to build.
/// </summary>
internal static class EffectClips
{
    /// <summary>Sample rate of the effects; high enough for the chop's crack and the chime's shimmer.</summary>
    public const int SampleRate = 44100;

    /// <summary>The clips in the order of <see cref="SE"/>.</summary>
    public static AudioClip[] BuildAll() => [Tap(), Attack(), GetMoney(), LevelUp()];

    /// <summary>
    /// A rounded pop: a sine that drops from 1 kHz to 520 Hz in a few milliseconds under a tiny
    /// noise tick. At half pitch (each wood sale) it becomes a soft wooden "tock".
    /// </summary>
    public static AudioClip Tap()
    {
        var samples = new float[Samples(0.09f)];
        var noise = new Noise(0xC11C_0001u);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var frequency = 520f + (480f * MathF.Exp(-t / 0.008f));
            phase += SynthMath.TwoPi * frequency / SampleRate;
            var body = SineTable.Sin(phase) * SynthMath.Envelope(t, 0.0015f, 0.022f);
            var tick = noise.Next() * MathF.Exp(-t / 0.0015f) * 0.25f;
            samples[i] = body + tick;
        }

        SynthMath.Normalize(samples, 0.8f);
        return new AudioClip("tap", SampleRate, samples);
    }

    /// <summary>
    /// An axe biting wood: a bright crack that dies in a few milliseconds, the knock of the trunk's
    /// wood (two damped resonances) and a low thump whose pitch falls as it fades.
    /// </summary>
    public static AudioClip Attack()
    {
        var samples = new float[Samples(0.42f)];
        var noise = new Noise(0x5EED_C0DEu);
        var low = 0f;
        var thumpPhase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);

            // Noise high-passed by subtracting a slow follower: woody, not hissy.
            var white = noise.Next();
            low += (white - low) * 0.12f;
            var crack = (white - low) * SynthMath.Envelope(t, 0.0004f, 0.006f) * 1.1f;

            // The grain's rasp just after the bite, darker and a little longer than the crack.
            var rasp = low * SynthMath.Envelope(t, 0.0004f, 0.035f) * 1.6f;

            var knock = (SineTable.Sin(SynthMath.TwoPi * 410f * t) * MathF.Exp(-t / 0.045f) * 0.55f)
                + (SineTable.Sin(SynthMath.TwoPi * 760f * t) * MathF.Exp(-t / 0.025f) * 0.35f)
                + (SineTable.Sin(SynthMath.TwoPi * 1230f * t) * MathF.Exp(-t / 0.012f) * 0.2f);

            var frequency = 58f + (95f * MathF.Exp(-t / 0.035f));
            thumpPhase += SynthMath.TwoPi * frequency / SampleRate;
            var thump = SineTable.Sin(thumpPhase) * SynthMath.Envelope(t, 0.002f, 0.09f);

            samples[i] = SynthMath.SoftClip((crack + rasp + knock + (1.1f * thump)) * 1.2f);
        }

        SynthMath.Normalize(samples, 0.9f);
        return new AudioClip("attack", SampleRate, samples);
    }

    /// <summary>
    /// A coin: two bell tones a fourth apart (B5 then E6), each with the slightly inharmonic
    /// partials of struck metal, the second ringing out.
    /// </summary>
    public static AudioClip GetMoney()
    {
        var samples = new float[Samples(0.8f)];
        Bell(samples, 0f, SynthMath.NoteFrequency(83), 0.06f, 0.55f);
        Bell(samples, 0.075f, SynthMath.NoteFrequency(88), 0.15f, 0.8f);
        SynthMath.Normalize(samples, 0.75f);
        return new AudioClip("getmoney", SampleRate, samples);
    }

    /// <summary>
    /// A bright fanfare: a quick rising arpeggio (C5 E5 G5) landing on a held C major chord with
    /// a C6 on top, in a brassy tone with a touch of vibrato, and a sparkle of chimes over it.
    /// </summary>
    public static AudioClip LevelUp()
    {
        var samples = new float[Samples(1.35f)];
        const float step = 0.085f;
        Brass(samples, 0f, 72, 0.16f, 0.6f);
        Brass(samples, step, 76, 0.16f, 0.6f);
        Brass(samples, step * 2f, 79, 0.16f, 0.6f);
        var chord = step * 3f;
        Brass(samples, chord, 84, 0.75f, 0.75f);
        Brass(samples, chord, 79, 0.75f, 0.45f);
        Brass(samples, chord, 76, 0.75f, 0.4f);
        Brass(samples, chord, 72, 0.75f, 0.4f);
        Bell(samples, chord, SynthMath.NoteFrequency(96), 0.25f, 0.2f);
        Bell(samples, chord + 0.09f, SynthMath.NoteFrequency(100), 0.25f, 0.15f);
        Bell(samples, chord + 0.18f, SynthMath.NoteFrequency(103), 0.3f, 0.12f);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = SynthMath.SoftClip(samples[i] * 0.45f);
        }

        SynthMath.Normalize(samples, 0.85f);
        return new AudioClip("levelup", SampleRate, samples);
    }

    /// <summary>Adds a struck-metal tone: partials at 1, 2.76 and 5.4 times the pitch, the higher ones dying sooner.</summary>
    private static void Bell(float[] samples, float start, float frequency, float decay, float level)
    {
        var first = Samples(start);
        var fundamental = new Partial(frequency, decay, level);
        var second = new Partial(frequency * 2.76f, decay * 0.45f, level * 0.35f);
        var third = new Partial(frequency * 5.4f, decay * 0.2f, level * 0.15f);
        var attackSamples = 0.001f * SampleRate;
        for (var i = first; i < samples.Length && fundamental.Amplitude > 0.0001f; i++)
        {
            var attack = MathF.Min(1f, (i - first) / attackSamples);
            samples[i] += attack * (fundamental.Next() + second.Next() + third.Next());
        }
    }

    /// <summary>
    /// Adds a brassy note: harmonics falling off as 1/n, opening over the first 30 ms, held for
    /// <paramref name="length"/> seconds with a 5.5 Hz vibrato, then released.
    /// </summary>
    private static void Brass(float[] samples, float start, int midi, float length, float level)
    {
        var first = Samples(start);
        var frequency = SynthMath.NoteFrequency(midi);
        var phase = 0f;
        for (var i = first; i < samples.Length; i++)
        {
            var t = Seconds(i - first);
            var amplitude = t < 0.012f ? t / 0.012f
                : t < length ? 1f - (0.25f * (t - 0.012f) / length)
                : 0.75f * MathF.Exp(-(t - length) / 0.06f);
            if (amplitude < 0.0005f && t > length)
            {
                break;
            }

            var vibrato = 1f + (0.004f * SineTable.Sin(SynthMath.TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.2f));
            phase = SynthMath.Wrap(phase + (SynthMath.TwoPi * frequency * vibrato / SampleRate));

            // The brightness opens with the attack, as a real brass note does.
            var brightness = MathF.Min(1f, 0.35f + (t / 0.03f));
            var h = Harmonics.Of(phase);
            var tone = h.First
                + (0.5f * brightness * h.Second)
                + (0.33f * brightness * h.Third)
                + (0.22f * brightness * brightness * h.Fourth)
                + (0.14f * brightness * brightness * h.Fifth);
            samples[i] += level * amplitude * tone * 0.45f;
        }
    }

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static float Seconds(int sample) => (float)sample / SampleRate;
}

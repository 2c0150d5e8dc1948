using Woodcutter.Engine.Audio;

namespace Woodcutter.Game.Presentation.Audio;

/// <summary>
/// Renders the music track a slice at a time, so start-up spreads the work over a few frames
/// instead of stalling one: first every note into a dry mix, then a small room reverb. Notes and
/// the reverb's tail that run past the end wrap round to the start, so the loop has no seam.
/// </summary>
/// <remarks>
/// Q: Why slices on the main thread rather than a background task?
/// A: Slices make the track ready at the same frame on every run, so headless runs and tests play
/// out the same; a whole track costs only tens of milliseconds, a few milliseconds a frame.
/// </remarks>
internal sealed class MusicRenderer
{
    public const int SampleRate = 22050;

    // Comb and all-pass lengths of a small Schroeder room at this rate; prime-ish so echoes do not pile up.
    private static readonly int[] CombLengths = [557, 593, 641, 677];
    private static readonly int[] AllPassLengths = [113, 277];

    private readonly List<MusicNote> notes;
    // The dry mix, then, in place, the finished track: the reverb reads each sample before it
    // writes it, and a second track-long buffer would cost megabytes for nothing.
    private readonly float[] dry;
    private readonly float samplesPerBeat;

    // Karplus-Strong delay line, long enough for the lowest plucked note.
    private readonly float[] pluckLine = new float[SampleRate / 30];
    private readonly float[][] combs = new float[CombLengths.Length][];
    private readonly float[] combStore = new float[CombLengths.Length];
    private readonly int[] combIndex = new int[CombLengths.Length];
    private readonly float[][] allPasses = new float[AllPassLengths.Length][];
    private readonly int[] allPassIndex = new int[AllPassLengths.Length];

    private int nextNote;
    private int reverbPosition;
    private bool reverbWarmed;
    private Noise noise = new(0x0F0E_57A1u);

    public MusicRenderer()
    {
        notes = MusicScore.Build();
        samplesPerBeat = SampleRate * 60f / MusicScore.BeatsPerMinute;
        var length = (int)MathF.Round(MusicScore.TotalBeats * samplesPerBeat);
        dry = new float[length];
        for (var i = 0; i < CombLengths.Length; i++)
        {
            combs[i] = new float[CombLengths[i]];
        }

        for (var i = 0; i < AllPassLengths.Length; i++)
        {
            allPasses[i] = new float[AllPassLengths[i]];
        }
    }

    /// <summary>Length of the loop in samples.</summary>
    public int Length => dry.Length;

    /// <summary>True once the whole track is rendered.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Renders about <paramref name="budget"/> samples' worth of work; true once the track is done.</summary>
    public bool Step(int budget)
    {
        while (budget > 0 && nextNote < notes.Count)
        {
            budget -= Render(notes[nextNote++]);
        }

        if (nextNote < notes.Count)
        {
            return false;
        }

        if (!reverbWarmed)
        {
            // Run the room over the track's last seconds first, so the start hears the end's echo.
            var warm = Math.Min(dry.Length, 3 * SampleRate);
            for (var i = dry.Length - warm; i < dry.Length; i++)
            {
                Reverb(dry[i]);
            }

            reverbWarmed = true;
            budget -= warm;
        }

        var end = Math.Min(dry.Length, reverbPosition + Math.Max(budget, 0));
        for (; reverbPosition < end; reverbPosition++)
        {
            var x = dry[reverbPosition];
            dry[reverbPosition] = x + (0.22f * Reverb(x));
        }

        if (reverbPosition < dry.Length)
        {
            return false;
        }

        SynthMath.Normalize(dry, 0.6f);
        IsDone = true;
        return true;
    }

    /// <summary>The finished track as a clip.</summary>
    public AudioClip ToClip()
    {
        if (!IsDone)
        {
            throw new InvalidOperationException("The music track is not rendered yet.");
        }

        return new AudioClip("bgm", SampleRate, dry);
    }

    /// <summary>Adds one note to the dry mix; returns how many samples it wrote.</summary>
    private int Render(MusicNote note)
    {
        var start = (int)(note.Beat * samplesPerBeat);
        var held = note.Beats * samplesPerBeat / SampleRate;
        return note.Voice switch
        {
            MusicVoice.Harp => Pluck(start, note.Midi, note.Velocity * 0.55f, 1.6f, 0.996f, 0.75f),
            MusicVoice.Strings => Pluck(start, note.Midi, note.Velocity * 0.5f, MathF.Max(held, 0.5f) + 0.35f, 0.993f, 0.45f),
            MusicVoice.Flute => Flute(start, note.Midi, note.Velocity * 0.32f, held),
            MusicVoice.Bass => Bass(start, note.Midi, note.Velocity * 0.55f, held),
            MusicVoice.Drum => Drum(start, note.Velocity * 0.5f),
            MusicVoice.Block => Block(start, note.Velocity * 0.25f),
            _ => Shaker(start, note.Velocity * 0.07f),
        };
    }

    private void Add(int index, float value)
    {
        // Notes start inside the loop and last less than it, so one wrap is enough.
        if (index >= dry.Length)
        {
            index -= dry.Length;
        }

        dry[index] += value;
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of softened noise circulating in a delay line one
    /// period long, each pass averaged and damped, so the tone mellows as it fades.
    /// </summary>
    private int Pluck(int start, int midi, float level, float seconds, float damping, float brightness)
    {
        var period = Math.Clamp((int)MathF.Round(SampleRate / SynthMath.NoteFrequency(midi)), 2, pluckLine.Length);
        var smooth = 0f;
        for (var i = 0; i < period; i++)
        {
            smooth += (noise.Next() - smooth) * brightness;
            pluckLine[i] = smooth;
        }

        var count = (int)(seconds * SampleRate);
        var fadeFrom = count - (SampleRate / 10);
        var index = 0;
        for (var i = 0; i < count; i++)
        {
            var next = index + 1 == period ? 0 : index + 1;
            var value = pluckLine[index];
            pluckLine[index] = damping * 0.5f * (value + pluckLine[next]);
            index = next;
            var fade = i > fadeFrom ? (float)(count - i) / (count - fadeFrom) : 1f;
            Add(start + i, value * level * fade);
        }

        return count;
    }

    /// <summary>A wooden flute: a soft fundamental with a few harmonics, breath, and a vibrato that grows on long notes.</summary>
    private int Flute(int start, int midi, float level, float held)
    {
        var frequency = SynthMath.NoteFrequency(midi);
        var count = (int)((held + 0.12f) * SampleRate);
        var phase = 0f;
        var breath = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var amplitude = t < 0.045f ? t / 0.045f : t < held ? 1f - (0.15f * (t - 0.045f) / MathF.Max(held, 0.05f)) : 0.85f * MathF.Exp(-(t - held) / 0.04f);
            var vibrato = 1f + (0.005f * SineTable.Sin(SynthMath.TwoPi * 5f * t) * MathF.Min(1f, MathF.Max(0f, t - 0.15f) / 0.3f));
            phase = SynthMath.Wrap(phase + (SynthMath.TwoPi * frequency * vibrato / SampleRate));
            breath += (noise.Next() - breath) * 0.3f;
            var h = Harmonics.Of(phase);
            var tone = h.First + (0.3f * h.Second) + (0.1f * h.Third) + (0.12f * breath);
            Add(start + i, tone * amplitude * level);
        }

        return count * 2;
    }

    /// <summary>A round plucked bass: a sine with a little second and third harmonic, fading as a string does.</summary>
    private int Bass(int start, int midi, float level, float held)
    {
        var frequency = SynthMath.NoteFrequency(midi);
        var count = (int)((held + 0.1f) * SampleRate);
        var heldSamples = (int)(held * SampleRate);
        var step = SynthMath.TwoPi * frequency / SampleRate;
        var body = 1f;
        var bodyFall = MathF.Exp(-1f / (0.7f * SampleRate));
        var overtone = 0.35f;
        var overtoneFall = MathF.Exp(-1f / (0.15f * SampleRate));
        var release = 1f;
        var releaseFall = MathF.Exp(-1f / (0.03f * SampleRate));
        var attackSamples = 0.006f * SampleRate;
        for (var i = 0; i < count; i++)
        {
            var phase = SynthMath.Wrap(step * i);
            var h = Harmonics.Of(phase);
            var tone = h.First + (overtone * h.Second) + (0.1f * h.Third);
            var amplitude = MathF.Min(1f, i / attackSamples) * body * release;
            Add(start + i, tone * amplitude * level);
            body *= bodyFall;
            overtone *= overtoneFall;
            if (i >= heldSamples)
            {
                release *= releaseFall;
            }
        }

        return count;
    }

    /// <summary>A frame drum: a low sine that drops in pitch, with a little skin noise.</summary>
    private int Drum(int start, float level)
    {
        var count = SampleRate / 4;
        var phase = 0f;
        var skin = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            phase += SynthMath.TwoPi * (60f + (70f * MathF.Exp(-t / 0.03f))) / SampleRate;
            skin += (noise.Next() - skin) * 0.1f;
            var value = (SineTable.Sin(phase) * MathF.Exp(-t / 0.11f)) + (skin * MathF.Exp(-t / 0.02f));
            Add(start + i, value * MathF.Min(1f, t / 0.002f) * level);
        }

        return count;
    }

    /// <summary>A soft wood block: two damped resonances.</summary>
    private int Block(int start, float level)
    {
        var count = SampleRate / 12;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var value = (SineTable.Sin(SynthMath.TwoPi * 820f * t) * MathF.Exp(-t / 0.018f))
                + (0.5f * SineTable.Sin(SynthMath.TwoPi * 1930f * t) * MathF.Exp(-t / 0.008f));
            Add(start + i, value * level);
        }

        return count;
    }

    /// <summary>A shaker: bright noise with a quick swell and fall.</summary>
    private int Shaker(int start, float level)
    {
        var count = SampleRate / 14;
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var white = noise.Next();
            low += (white - low) * 0.35f;
            Add(start + i, (white - low) * SynthMath.Envelope(t, 0.006f, 0.022f) * level);
        }

        return count;
    }

    /// <summary>One sample through four damped combs in parallel and two all-passes in series.</summary>
    private float Reverb(float input)
    {
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            var i = combIndex[c];
            var output = line[i];
            combStore[c] = (output * 0.7f) + (combStore[c] * 0.3f);
            line[i] = input + (combStore[c] * 0.8f);
            combIndex[c] = i + 1 == line.Length ? 0 : i + 1;
            sum += output;
        }

        var x = sum * 0.25f;
        for (var a = 0; a < allPasses.Length; a++)
        {
            var line = allPasses[a];
            var i = allPassIndex[a];
            var delayed = line[i];
            var output = delayed - (0.5f * x);
            line[i] = x + (0.5f * delayed);
            allPassIndex[a] = i + 1 == line.Length ? 0 : i + 1;
            x = output;
        }

        return x;
    }
}

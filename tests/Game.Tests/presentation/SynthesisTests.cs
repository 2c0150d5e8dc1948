using Woodcutter.Engine.Audio;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Presentation.Audio;

namespace Woodcutter.Game.Tests.Presentation;

public sealed class SynthesisTests
{
    public static TheoryData<SE, float, float> Effects => new()
    {
        // Effect, shortest and longest length in seconds.
        { SE.TAP, 0.04f, 0.15f },
        { SE.ATTACK, 0.2f, 0.6f },
        { SE.GETMONEY, 0.3f, 1f },
        { SE.LEVELUP, 0.7f, 1.6f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_loud_without_clipping_and_starts_and_ends_without_a_click(SE se, float shortest, float longest)
    {
        var clip = EffectClips.BuildAll()[(int)se];

        Assert.InRange(clip.LengthSeconds, shortest, longest);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, $"{se} starts at {clip.Samples[0]}");

        // The last 5 ms are near silence: the sound has died away, not been cut off.
        var tail = clip.Samples.AsSpan(clip.Samples.Length - (clip.SampleRate / 200));
        Assert.True(Rms(tail) < peak * 0.02f, $"{se} ends at RMS {Rms(tail)} against a peak of {peak}");
    }

    [Fact]
    public void The_chop_is_a_bright_crack_over_a_low_thump()
    {
        var chop = EffectClips.Attack();
        var rate = chop.SampleRate;

        // High band (first difference) against the whole: the crack is in the first 10 ms, and later
        // the sound is mostly low (the thump), so the share of high-band energy falls sharply.
        var crack = HighShare(chop.Samples.AsSpan(0, rate / 100));
        var body = HighShare(chop.Samples.AsSpan(rate / 20, rate / 10));
        Assert.True(crack > 4f * body, $"high-band share {crack} in the crack, {body} in the body");
        Assert.InRange(DominantHz(chop.Samples.AsSpan(rate / 10, rate / 10), rate), 40f, 200f);
    }

    [Fact]
    public void The_coin_rings_high_and_the_tap_pops_in_the_middle()
    {
        var coin = EffectClips.GetMoney();
        var tap = EffectClips.Tap();

        // The coin's second tone is E6 (1319 Hz); the tap's body sits between 500 Hz and 1 kHz.
        Assert.InRange(DominantHz(coin.Samples.AsSpan(coin.SampleRate / 5, coin.SampleRate / 10), coin.SampleRate), 1250f, 1400f);
        Assert.InRange(DominantHz(tap.Samples.AsSpan(0, tap.SampleRate / 25), tap.SampleRate), 450f, 1100f);
    }

    [Fact]
    public void The_music_is_the_same_on_every_run_loops_without_a_seam_and_stays_under_the_effects()
    {
        var first = Render(out var steps);
        var second = Render(out _);

        Assert.Equal(first.Samples, second.Samples);
        Assert.InRange(steps, 10, 60);

        var samples = first.Samples;
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.7f);
        Assert.InRange(Rms(samples), 0.04f, 0.25f);

        // Across the loop point the wave moves no further than it does between neighbours inside it.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(MathF.Abs(samples[0] - samples[^1]) < largestStep * 0.5f, "the loop point jumps");

        // No bar is silent: a melody carries all the way through.
        var bar = (int)(first.SampleRate * 60f / MusicScore.BeatsPerMinute * MusicScore.BeatsPerBar);
        for (var b = 0; b < MusicScore.Bars; b++)
        {
            Assert.True(Rms(samples.AsSpan(b * bar, bar)) > 0.02f, $"bar {b + 1} is nearly silent");
        }
    }

    private static AudioClip Render(out int steps)
    {
        var renderer = new MusicRenderer();
        steps = 1;
        while (!renderer.Step(MusicTrackBuilder.SamplesPerFrame))
        {
            steps++;
        }

        return renderer.ToClip();
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0d;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static float HighShare(ReadOnlySpan<float> samples)
    {
        double high = 0, all = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            var d = samples[i] - samples[i - 1];
            high += d * d;
            all += samples[i] * samples[i];
        }

        return (float)(high / Math.Max(all, 1e-12));
    }

    /// <summary>The frequency of the strongest bin of a plain DFT over 20 Hz steps.</summary>
    private static float DominantHz(ReadOnlySpan<float> samples, int rate)
    {
        var best = 0f;
        var bestPower = -1d;
        for (var f = 20f; f < 6000f; f += 20f)
        {
            double re = 0, im = 0;
            for (var i = 0; i < samples.Length; i++)
            {
                var angle = 2d * Math.PI * f * i / rate;
                re += samples[i] * Math.Cos(angle);
                im += samples[i] * Math.Sin(angle);
            }

            var power = (re * re) + (im * im);
            if (power > bestPower)
            {
                bestPower = power;
                best = f;
            }
        }

        return best;
    }
}

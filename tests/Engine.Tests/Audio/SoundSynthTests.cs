/*
 * Checks that each synthesised clip comes out the same every time, stays within -1 to 1, is loud
 * enough to hear and is short.
 */
using Woodcutter.Engine.Audio;

namespace Woodcutter.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Clips => ["chop", "click"];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clips_are_deterministic_audible_and_in_range(string clip)
    {
        // Names other than "chop" select the click, so a new entry in Clips needs its own branch
        // here.
        Func<AudioClip> make = clip == "chop" ? () => SoundSynth.Chop() : () => SoundSynth.Click();
        var a = make();
        var b = make();

        Assert.Equal(a.Samples, b.Samples);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        var peak = 0f;
        foreach (var s in a.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.True(peak > 0.2f, $"peak {peak}");
        Assert.True(a.LengthSeconds is > 0.02f and < 0.5f);
    }
}

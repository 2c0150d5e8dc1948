namespace Woodcutter.Game.Presentation.Audio;

/// <summary>The first five harmonics of a phase (0 or more) from one sine and cosine, by the multiple-angle identities.</summary>
internal readonly record struct Harmonics(float First, float Second, float Third, float Fourth, float Fifth)
{
    public static Harmonics Of(float phase)
    {
        var s = SineTable.Sin(phase);
        var c = SineTable.Cos(phase);
        var s2 = 2f * s * c;
        var c2 = 1f - (2f * s * s);
        var s3 = s * (3f - (4f * s * s));
        var s4 = 2f * s2 * c2;
        var c4 = 1f - (2f * s2 * s2);
        var s5 = (s4 * c) + (c4 * s);
        return new Harmonics(s, s2, s3, s4, s5);
    }
}

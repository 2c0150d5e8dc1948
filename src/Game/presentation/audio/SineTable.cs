namespace Woodcutter.Game.Presentation.Audio;

/// <summary>
/// Sine by table lookup with linear interpolation: a few nanoseconds instead of a library sine,
/// accurate to about 1e-6, which is far below what 16-bit output can show.
/// </summary>
internal static class SineTable
{
    private const int Size = 4096;
    private const float IndexPerRadian = Size / SynthMath.TwoPi;

    // One extra entry so interpolation never wraps.
    private static readonly float[] Table = BuildTable();

    /// <summary>sin(<paramref name="phase"/>) for a phase of 0 or more.</summary>
    public static float Sin(float phase)
    {
        var position = phase * IndexPerRadian;
        var whole = (int)position;
        var fraction = position - whole;
        var index = whole & (Size - 1);
        var a = Table[index];
        return a + ((Table[index + 1] - a) * fraction);
    }

    /// <summary>cos(<paramref name="phase"/>) for a phase of 0 or more.</summary>
    public static float Cos(float phase) => Sin(phase + (MathF.PI / 2f));

    private static float[] BuildTable()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = MathF.Sin(i / IndexPerRadian);
        }

        return table;
    }
}

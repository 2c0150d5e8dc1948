namespace Woodcutter.Game.Presentation.Audio;

/// <summary>White noise in -1..1 from a 32-bit xorshift generator: the same samples on every run.</summary>
internal struct Noise(uint seed)
{
    private uint state = seed == 0 ? 1u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }
}

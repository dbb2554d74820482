namespace GoldSiege.Game;

/// <summary>
/// A small generator of its own (xorshift32) for things that must not draw from the game's shared
/// random sequence: sound synthesis and pitch spread. A seeded run stays the same with or without sound.
/// </summary>
internal sealed class XorShiftRandom(uint seed)
{
    private uint state = seed == 0 ? 0x2545F491u : seed;

    /// <summary>Uniform in [−1, 1).</summary>
    public float NextSigned() => Next01() * 2f - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }

    public float Range(float a, float b) => a + (b - a) * Next01();
}

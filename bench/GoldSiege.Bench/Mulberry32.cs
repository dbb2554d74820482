namespace GoldSiege.Bench;

/// <summary>The workloads' seeded generator (mulberry32): every engine compared sees the same numbers.</summary>
internal struct Mulberry32(uint seed)
{
    private uint state = seed;

    /// <summary>The next double in [0, 1).</summary>
    public double Next()
    {
        unchecked
        {
            state += 0x6D2B79F5u;
            var t = state;
            t = (t ^ (t >> 15)) * (t | 1u);
            t ^= t + (t ^ (t >> 7)) * (t | 61u);
            return (t ^ (t >> 14)) / 4294967296.0;
        }
    }
}

namespace GoldSiege.Engine;

/// <summary>Static view of the current world's shared random generator.</summary>
public static class Rng
{
    /// <summary>An int in [a, b): b is excluded; a when b ≤ a.</summary>
    public static int Range(int a, int b) => World.Current.Random.Range(a, b);

    /// <summary>A float in [a, b]: both ends included.</summary>
    public static float Range(float a, float b) => World.Current.Random.Range(a, b);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => World.Current.Random.Value;

    public static void Seed(int seed) => World.Current.Random.Reseed(seed);
}

namespace Cubeclear.Engine;

/// <summary>Uniform random numbers for game logic; seed it for repeatable runs.</summary>
public static class Random
{
    private static System.Random _rng = new();
    private static readonly object Lock = new();

    public static void InitState(int seed)
    {
        lock (Lock) _rng = new System.Random(seed);
    }

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1 (min when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        lock (Lock) return _rng.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        lock (Lock) return min + (max - min) * (float)_rng.NextDouble();
    }

    public static float value => Range(0f, 1f);
}

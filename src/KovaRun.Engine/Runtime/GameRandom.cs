namespace KovaRun.Engine;

/// <summary>
/// The engine's random source. Unseeded in the game; tests seed it to make draws repeatable.
/// </summary>
public static class GameRandom
{
#pragma warning disable RS0030 // this is the one place that owns a System.Random
    private static Random source { get => sourceHere.Value; set => sourceHere.Value = value; }
    private static readonly WorldLocal<Random> sourceHere = new(() => new());

    /// <summary>Makes every later draw repeatable. For tests and benchmarks only.</summary>
    public static void SeedForTests(int seed) => source = new Random(seed);

#pragma warning restore RS0030

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> itself when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        return source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends possible.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // NextDouble never returns 1; stretching by one ulp of the step lets the top end come up too.
        double unit = source.NextDouble() * (1.0 + 1.0 / (1L << 53));
        double value = min + ((double)max - min) * Math.Min(unit, 1.0);
        return (float)Math.Clamp(value, min, max);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => Range(0f, 1f);

    /// <summary>The engine's source as an <see cref="IRandomSource"/>, for code that may be handed a seeded one instead.</summary>
    public static IRandomSource Shared { get; } = new SharedSource();

    private sealed class SharedSource : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => GameRandom.Range(minInclusive, maxExclusive);

        public float Range(float min, float max) => GameRandom.Range(min, max);
    }
}

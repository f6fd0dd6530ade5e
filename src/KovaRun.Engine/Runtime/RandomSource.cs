namespace KovaRun.Engine;

/// <summary>A source of the game's draws: the integer and float range draws of <see cref="GameRandom"/>.</summary>
public interface IRandomSource
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> itself when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends possible.</summary>
    float Range(float min, float max);
}

/// <summary>
/// A repeatable stream of draws from a 64-bit seed. The generator is the game's own (SplitMix64), not the runtime's,
/// so the same seed gives the same draws on every machine and every runtime version: a course drawn from it is the
/// same for every player who starts from that seed.
/// </summary>
public sealed class SeededRandom(ulong seed) : IRandomSource
{
    private ulong state = seed;

    /// <summary>A seed mixed from <paramref name="seed"/> and a stream number, so streams of one seed do not repeat each other.</summary>
    public static ulong Mix(ulong seed, ulong stream)
    {
        ulong z = seed ^ (stream * 0xD1B54A32D192ED03UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejects the top remainder so every value of the range is equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong bits;
        do
        {
            bits = NextBits();
        }
        while (bits >= limit);

        return (int)(minInclusive + (long)(bits % span));
    }

    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // 53 bits over 2^53 - 1, so both ends can come up.
        double unit = (NextBits() >> 11) / (double)((1UL << 53) - 1);
        return (float)Math.Clamp(min + ((double)max - min) * unit, min, max);
    }
}

namespace SoundSynth;

/// <summary>
/// Small seeded generator (xorshift64*). Every clip seeds its own, so the output is the same
/// byte for byte on every machine and every run.
/// </summary>
internal struct Rng
{
    private ulong state;

    public Rng(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (state == 0)
        {
            state = 1;
        }
    }

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) / (float)(1 << 24);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    public double Range(double min, double max) => min + (max - min) * NextFloat();
}

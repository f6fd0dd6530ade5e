/*
 * Checks the weighted draw and the random ranges against a seeded generator. Cases with one
 * possible answer are repeated over several seeds, while real draws are counted and compared with
 * the expected share. Seeding makes the counts repeatable, so the tolerances cannot fail by chance
 * from run to run.
 */
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tests.Core;

public sealed class MathHelperTests
{
    public MathHelperTests() => TestGame.Reset();

    /// <summary>
    /// The result is -1 when no weight is above zero, which covers null and empty too. An infinite
    /// weight wins outright over 1 and 5, and NaN counts as no weight, so [NaN, 3] gives 1.
    /// </summary>
    public static TheoryData<float[]?, int> Fixed => new()
    {
        { null, -1 },
        { [], -1 },
        { [0f, 0f], -1 },
        { [-1f, float.NaN, 0f], -1 },
        { [1f, float.PositiveInfinity, 5f], 1 },
        { [float.NaN, 3f], 1 },
        { [0f, -4f, 0f, 2f], 3 },
    };

    [Theory]
    [MemberData(nameof(Fixed))]
    public void DegenerateAndCertainWeights(float[]? weights, int expected)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.SeedForTests(seed);
            Assert.Equal(expected, MathHelper.GetRandomWeightedIndex(weights));
        }
    }

    [Fact]
    public void DrawsFollowTheWeights()
    {
        GameRandom.SeedForTests(42);
        var counts = new int[4];
        const int draws = 40_000;
        for (int i = 0; i < draws; i++)
        {
            counts[MathHelper.GetRandomWeightedIndex([0f, 0f, 2f, 2f])]++;
        }

        Assert.Equal(0, counts[0] + counts[1]);
        // Weights 2 and 2 give each index a share of 2 / 4 = 0.5; below, 1 and 3 give index 1 a
        // share of 3 / 4 = 0.75.
        Assert.InRange(counts[2] / (double)draws, 0.48, 0.52);

        Array.Clear(counts);
        for (int i = 0; i < draws; i++)
        {
            counts[MathHelper.GetRandomWeightedIndex([1f, 3f])]++;
        }

        Assert.InRange(counts[1] / (double)draws, 0.73, 0.77);
    }

    [Fact]
    public void RandomRangesKeepTheirEnds()
    {
        GameRandom.SeedForTests(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper end of an int range is left out, so 3 to 6 yields 3, 4 or 5. With equal
            // ends the shared value comes back.
            int n = GameRandom.Range(3, 6);
            Assert.InRange(n, 3, 5);
            seen.Add(n);
            float f = GameRandom.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }

        Assert.Equal([3, 4, 5], seen.Order());
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Equal(2f, GameRandom.Range(2f, 2f));
    }
}

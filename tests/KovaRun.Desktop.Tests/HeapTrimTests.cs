namespace KovaRun.Desktop.Tests;

/// <summary>
/// When the title's collection runs (once per visit, after the title settled, only in a loop that rests) and the
/// young one (in a loop that rests, once enough was allocated since the last collection of either kind).
/// </summary>
public sealed class HeapTrimTests
{
    /// <summary>A loop: on the title or not, at a time, drawn or resting.</summary>
    public sealed record Loop(bool Title, double At, bool Drawn);

    public static TheoryData<string, Loop[], int> Visits => new()
    {
        { "not yet settled", [new(true, 0, true), new(true, HeapTrim.Settle - 0.1, false)], 0 },
        { "settled, resting", [new(true, 0, true), new(true, HeapTrim.Settle, false)], 1 },
        { "settled but every loop draws", [new(true, 0, true), new(true, HeapTrim.Settle + 1, true), new(true, 9, true)], 0 },
        { "a long stay collects once", [new(true, 0, false), new(true, 4, false), new(true, 60, false), new(true, 600, false)], 1 },
        { "a run between two visits", [new(true, 0, false), new(true, 4, false), new(false, 5, true), new(true, 30, true), new(true, 31, false), new(true, 33.5, false)], 2 },
        { "a visit too short to settle", [new(true, 0, true), new(true, 2, false), new(false, 2.5, true), new(true, 3.5, false)], 0 },
        { "the clock starts at the first loop of the visit", [new(false, 0, true), new(true, 10, false), new(true, 12, false), new(true, 13, false)], 1 },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void CollectsOncePerSettledVisitInALoopThatRests(string why, Loop[] loops, int expected)
    {
        int collected = 0;
        var trim = new HeapTrim(() => collected++, () => { }, () => 0);
        foreach (Loop l in loops)
        {
            if (l.Drawn)
            {
                trim.Drawn(l.Title, l.At);
            }
            else
            {
                trim.Rest(l.Title, l.At);
            }
        }

        Assert.True(expected == collected, $"{why}: {collected} collections, expected {expected}");
        Assert.Equal(collected, trim.Trims);
    }

    [Fact]
    public void ARestingLoopCollectsTheYoungGenerationOnceEnoughWasAllocated()
    {
        const long mib = 1 << 20;
        long bytes = 0;
        int young = 0, full = 0;
        var trim = new HeapTrim(() => full++, () => young++, () => bytes);
        void Rest(bool title, double at, long allocate)
        {
            bytes += allocate;
            trim.Rest(title, at);
        }

        // A paused run rests: 1 MiB is not enough, 2 MiB since the first loop is.
        Rest(false, 0, 0);
        Rest(false, 1, mib);
        Assert.Equal(0, young);
        Rest(false, 2, mib);
        Assert.Equal(1, young);
        Rest(false, 3, mib);
        Assert.Equal(1, young);

        // Drawn loops never collect, however much they allocate; the next resting loop does.
        bytes += 10 * mib;
        trim.Drawn(false, 4);
        Assert.Equal(1, young);
        Rest(false, 5, 0);
        Assert.Equal(2, young);

        // On the title the settled visit's full collection counts as the last collection.
        Rest(true, 10, 0);
        Rest(true, 10 + HeapTrim.Settle, 3 * mib);
        Assert.Equal((1, 2), (full, young));
        Rest(true, 20, mib);
        Assert.Equal(2, young);
        Rest(true, 21, mib);
        Assert.Equal((1, 3), (full, young));
        Assert.Equal((1, 3), (trim.Trims, trim.YoungCollections));
    }
}

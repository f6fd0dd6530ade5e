/*
 * Feeds HeapTrim scripted sequences of loops, with the time handed in as a number rather than read
 * from a clock, and counts how often it calls the collection callback.
 */
namespace KovaRun.Desktop.Tests;

/// <summary>When the title's collection runs: once per visit, after the title settled, only in a loop that rests.</summary>
public sealed class HeapTrimTests
{
    /// <summary>A loop: on the title or not, at a time, drawn or resting.</summary>
    public sealed record Loop(bool Title, double At, bool Drawn);

    /// <summary>
    /// The literal times hold only while Settle is above 2 and at most 3: a rest 2 into a visit
    /// must not collect, one 3 into it (10 to 13) must.
    /// </summary>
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
        var trim = new HeapTrim(() => collected++);
        foreach (Loop l in loops)
        {
            // Drawn loops never collect but still begin and end visits: without the one off the
            // title at 2.5, the rest at 3.5 would count from 0 and collect.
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
        // The trimmer's own count must match the callbacks made.
        Assert.Equal(collected, trim.Trims);
    }
}

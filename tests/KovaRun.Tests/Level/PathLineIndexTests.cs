/*
 * Checks `PathLine.GetPathObjectInDistance` against `Scan`, a plain filter over the lane's whole
 * list. One test runs thousands of random insertions, queries and removals; another edits the list
 * directly, behind the index's back; the last fixes the sorting rule. Results must match in order
 * as well as content, and the order is that of `pathObjects`, which need not be sorted by
 * position.
 */
using KovaRun.Level;

namespace KovaRun.Tests.Level;

/// <summary>The lane's range index must answer exactly as a scan of the whole lane would.</summary>
public sealed class PathLineIndexTests
{
    /// <summary>
    /// The share runs from 0, where positions never decrease, to 1, where every object is dropped
    /// at or behind the runner. The seed makes a failing run repeatable.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(2, 0.05)]
    [InlineData(3, 0.3)]
    [InlineData(4, 1.0)]
    public void TheIndexReturnsWhatALinearScanReturnsInTheSameOrder(int seed, double outOfOrderShare)
    {
        var random = new Random(seed);
        var line = new PathLine();
        var found = new List<PathObject>();
        float laid = 0f;
        float current = 0f;
        for (int step = 0; step < 3000; step++)
        {
            // Mostly laid ahead in increasing distance, on whole and fractional positions with repeats; some
            // dropped at or behind the runner out of order, as the gravity skill does.
            int burst = random.Next(0, 3);
            for (int i = 0; i < burst; i++)
            {
                if (random.NextDouble() < outOfOrderShare)
                {
                    line.CreateObject(current - (float)random.Next(0, 40) * 0.5f, PathObjectType.Wall, 1, "", 0);
                }
                else
                {
                    // One step in three adds nothing, which produces equal positions. The others
                    // are multiples of 0.25, which floats hold exactly.
                    laid += random.Next(0, 3) == 0 ? 0f : (float)random.Next(1, 12) * 0.25f;
                    line.CreateObject(laid, PathObjectType.Cake, -1, "", 0);
                }
            }

            current += (float)random.NextDouble() * 0.4f;
            float positive = random.Next(0, 4) == 0 ? 0f : (float)random.Next(0, 40) * 0.5f;
            float negative = random.Next(0, 4) == 0 ? 0f : (float)random.Next(0, 80) * 0.5f;
            // One query in ten looks at a random point of the laid stretch instead of the runner's
            // position, so lookups also jump about.
            float at = random.Next(0, 10) == 0 ? (float)random.NextDouble() * laid : current;

            int n = line.GetPathObjectInDistance(at, positive, negative, found);

            List<PathObject> expected = Scan(line, at, positive, negative);
            Assert.Equal(expected.Count, n);
            Assert.Equal(expected, found);

            if (step % 700 == 699)
            {
                // Cuts the lane every 700 steps. `laid` is pulled back to the cut as well, so that
                // new objects continue from there and leave no gap.
                line.RemoveObjectsBeyond(current);
                laid = Math.Min(laid, current);
            }
        }
    }

    [Fact]
    public void TheIndexFollowsChangesMadeOutsideIt()
    {
        var line = new PathLine();
        var found = new List<PathObject>();
        for (int i = 0; i < 20; i++)
        {
            // Lays positions 19 down to 0, so the first lookup meets a lane in fully descending
            // order.
            line.CreateObject(19 - i, PathObjectType.BG, 0, "", 0);
        }

        line.GetPathObjectInDistance(10f, 3f, 3f, found);
        Assert.Equal(Scan(line, 10f, 3f, 3f), found);

        line.SortByPosition();
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (float)i), line.pathObjects.Select(o => o.Position));
        line.GetPathObjectInDistance(10f, 3f, 3f, found);
        Assert.Equal(Scan(line, 10f, 3f, 3f), found);
        Assert.Equal([7f, 8f, 9f, 10f, 11f, 12f, 13f], found.Select(o => o.Position));

        // Removes positions 5 to 14 and appends 11 after 19, directly on the list. In the range 7
        // to 13 only the new object remains, so an index still relying on the old contents would
        // give a wrong answer.
        line.pathObjects.RemoveRange(5, 10);
        line.pathObjects.Add(new PathObject { Position = 11f });
        line.GetPathObjectInDistance(10f, 3f, 3f, found);
        Assert.Equal(Scan(line, 10f, 3f, 3f), found);
        Assert.Single(found);
    }

    [Fact]
    public void SortingCountsPositionsWithinAHundredthAsEqualAndKeepsTheirOrder()
    {
        // 5.004 and 5 differ by less than 0.01 and count as equal, so a stays before b although
        // its position is larger; c at 4 moves to the front.
        var line = new PathLine();
        PathObject a = line.CreateObject(5.004f, PathObjectType.BG, 0, "a", 0);
        PathObject b = line.CreateObject(5f, PathObjectType.BG, 0, "b", 0);
        PathObject c = line.CreateObject(4f, PathObjectType.BG, 0, "c", 0);

        line.SortByPosition();

        Assert.Equal([c, a, b], line.pathObjects);
    }

    /// <summary>
    /// The reference answer: both ends are inclusive, and objects come in list order.
    /// </summary>
    private static List<PathObject> Scan(PathLine line, float at, float positive, float negative)
    {
        float low = at - negative;
        float high = at + positive;
        return [.. line.pathObjects.Where(o => o.Position >= low && o.Position <= high)];
    }
}

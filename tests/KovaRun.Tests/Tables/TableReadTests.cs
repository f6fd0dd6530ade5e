/*
 * Checks how CSVReader and the two accessors fetch tables by path, both at once and through
 * callbacks. AssetFixture supplies built-in files and bundles, and its Pump runs until a condition
 * holds, which is when pending reads are delivered. CSVReader.loading counts the reads still open:
 * it rises as a read is requested and must come back to 0 even when the read fails. Error lines
 * are gathered in a list, so that a failure without an exception can still be checked.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Tests.Tables;

public sealed class TableReadTests : IDisposable
{
    private readonly AssetFixture assets = new();
    private readonly List<string> errors = [];

    /// <summary>
    /// Keeps the Error texts alone. The lock is there because a read may log from a thread other
    /// than the test's.
    /// </summary>
    public TableReadTests() => Log.Logged += (level, text) =>
    {
        if (level == LogLevel.Error)
        {
            lock (errors)
            {
                errors.Add(text);
            }
        }
    };

    public void Dispose() => assets.Dispose();

    [Fact]
    public void AsyncReadsDeliverOnTheMainThreadAndCountDownAfterTheCallback()
    {
        assets.BuiltIn("Global/Table/Keyed.csv", "Id,Value\na,1\nb,2\n");
        // Both rows have an empty first cell, which the keyed shape would skip; the list shape
        // delivers 2 rows.
        assets.BuiltIn("Global/Table/Listed.csv", "Id,Value\n,1\n,2\n");
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();

        // The callback notes the thread and the count as they are during delivery. As the count
        // falls only after the callback, a callback sees at least its own read, never 0.
        CSVReader.ReadAsync("Table/Keyed", t => seen.Add("keyed " + t.Count + " on main " +
            (Environment.CurrentManagedThreadId == mainThread) + " loading " + CSVReader.loading));
        CSVReader.ReadForNonUniqueIdAsync("Table/Listed", t => seen.Add("list " + t.Count + " on main " +
            (Environment.CurrentManagedThreadId == mainThread) + " loading " + CSVReader.loading));
        Assert.Equal(2, CSVReader.loading);
        Assert.Equal(2, CSVReader.started);
        // Nothing may be delivered from inside the ReadAsync call itself.
        Assert.Empty(seen);

        AssetFixture.Pump(() => CSVReader.loading == 0);
        // The two reads may finish in either order; sorted, "keyed" comes before "list".
        seen.Sort(StringComparer.Ordinal);
        Assert.Equal(2, seen.Count);
        Assert.StartsWith("keyed 2 on main True loading ", seen[0], StringComparison.Ordinal);
        Assert.StartsWith("list 2 on main True loading ", seen[1], StringComparison.Ordinal);
        Assert.DoesNotContain(seen, s => s.EndsWith("loading 0", StringComparison.Ordinal));
    }

    [Fact]
    public void AccessorWithCallbackIsEmptyUntilItsTableArrives()
    {
        assets.BuiltIn("Global/Table/Keyed.csv", "Id,Value\na,1\n");
        TableAccessor? delivered = null;
        var table = new TableAccessor("Table/Keyed", t => delivered = t);
        Assert.Equal(0, table.Count);
        // An accessor whose table has not arrived answers like one without the row: int.MinValue,
        // not an exception.
        Assert.Equal(int.MinValue, table.getInt("a", "Value"));

        AssetFixture.Pump(() => delivered is not null);
        // The callback hands over the accessor the caller already holds, now filled.
        Assert.Same(table, delivered);
        Assert.Equal(1, table.getInt("a", "Value"));

        TableAccessor_UID? list = null;
        _ = new TableAccessor_UID("Table/Keyed", t => list = t);
        AssetFixture.Pump(() => list is not null);
        Assert.Equal("a", list!.getString(0, "Id"));
    }

    /// <summary>
    /// The first two rows miss the file, the third repeats key x. In the last one the table loads,
    /// but the callback throws on "notanumber", so the read must count down despite a failing
    /// callback.
    /// </summary>
    [Theory]
    [InlineData("keyed", "Table/Missing", null, "file not exist! :Table/Missing")]
    [InlineData("list", "Table/Missing", null, "Table/Missing not found")]
    [InlineData("keyed", "Table/Dup", "Id,V\nx,1\nx,2", "Table/Dup failed to load")]
    [InlineData("callback", "Table/Bad", "Id,V\nx,notanumber", "Table/Bad could not be taken in")]
    public void FailedReadsDeliverNothingLogAndStillCountDown(string read, string path, string? text, string error)
    {
        if (text is not null)
        {
            assets.BuiltIn("Global/" + path + ".csv", text);
        }

        bool delivered = false;
        switch (read)
        {
            case "keyed":
                CSVReader.ReadAsync(path, _ => delivered = true);
                break;
            case "list":
                CSVReader.ReadForNonUniqueIdAsync(path, _ => delivered = true);
                break;
            default:
                // getFloat throws before the assignment is made, so delivered stays false.
                _ = new TableAccessor(path, t => delivered = t.getFloat("x", "V") > 0);
                break;
        }

        AssetFixture.Pump(() => CSVReader.loading == 0);
        Assert.False(delivered);
        lock (errors)
        {
            Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void SyncReadFailsForAMissingTableWithItsPath()
    {
        var e = Assert.Throws<FileNotFoundException>(() => CSVReader.Read("Table/Missing"));
        Assert.Contains("file not exist! :Table/Missing", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadsGoThroughTheAssetLoaderSoABundleReplacesTheBuiltInTable()
    {
        assets.BuiltIn("Global/Table/Keyed.csv", "Id,Value\na,1\n");
        // The bundle has 2 where the built-in file has 1, so the value names the source, for the
        // direct read and the callback alike.
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", ("keyed.csv", "Id,Value\na,2\n")));
        Assert.Equal(2, new TableAccessor("Table/Keyed").getInt("a", "Value"));
        TableAccessor? delivered = null;
        _ = new TableAccessor("Table/Keyed", t => delivered = t);
        AssetFixture.Pump(() => delivered is not null);
        Assert.Equal(2, delivered!.getInt("a", "Value"));
    }

    [Fact]
    public void LaunchGoesOnToTheTitleWhenATableFailsToLoad()
    {
        // Clears the fixture's assets before a real game boots. Dispose runs again after the test,
        // so the fixture must bear a second call.
        assets.Dispose();
        using TestGame game = TestGame.Boot(beforeBoot: () => CSVReader.ReadAsync("Table/NoSuchTable", null));
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        Assert.Contains(game.LogLines, l => l.level == LogLevel.Error &&
                                            l.text.Contains("file not exist! :Table/NoSuchTable", StringComparison.Ordinal));
        // The failed read was begun before the boot and must have counted down, or loading would
        // stay at 1.
        Assert.Equal(0, CSVReader.loading);
    }
}

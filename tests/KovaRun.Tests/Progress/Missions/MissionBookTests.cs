/*
 * Saves and loads the missions file in a temporary folder. The tests cover a full round trip,
 * contents that must be refused, and a folder with no file. xUnit builds a new instance for each
 * test case, so every case starts with an empty folder, which Dispose deletes afterwards.
 */
using KovaRun.Progress.Missions;

namespace KovaRun.Tests.Progress.Missions;

/// <summary>The missions file: what it keeps across a restart, and how it refuses contents that are not its own.</summary>
public sealed class MissionBookTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-missions-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, MissionBook.FileName);

    [Fact]
    public void TheBookReadsBackAsItWasWrittenAndLeavesNoTemporaryFile()
    {
        var book = new MissionBook
        {
            Missions = [new MissionSlot { Id = 4, Progress = 120 }, new MissionSlot { Id = 9, Progress = 5, Done = true }],
            SwapDay = "2027-01-02",
            StreakDays = 3,
            StreakLastDay = "2027-01-03",
            StreakPaidDay = "2027-01-03",
            DailyPaidDay = "2027-01-03",
            StreakReminder = true,
        };

        Assert.True(book.Save(folder));
        MissionBook again = MissionBook.Load(folder);

        Assert.Equal([(4, 120L, false), (9, 5L, true)], again.Missions.Select(m => (m.Id, m.Progress, m.Done)));
        Assert.Equal(("2027-01-02", 3, "2027-01-03", "2027-01-03", "2027-01-03", true),
            (again.SwapDay, again.StreakDays, again.StreakLastDay, again.StreakPaidDay, again.DailyPaidDay, again.StreakReminder));
        // The book's own file must be the only one in the folder, so anything written on the way
        // to it has to be gone once Save returns.
        Assert.Equal([MissionBook.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases fail at different depths: text that does not parse, JSON of the wrong shape,
    /// another version, then single bad values. Those are a negative count, a null slot, a fourth
    /// mission, the same id twice, an id given as text, and days that are no real date or lack the
    /// zeros of 2027-01-03.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"Version\":2,\"Missions\":[]}")]
    [InlineData("{\"Version\":1,\"Missions\":[{\"Id\":1,\"Progress\":-3}]}")]
    [InlineData("{\"Version\":1,\"Missions\":[null]}")]
    [InlineData("{\"Version\":1,\"Missions\":[{\"Id\":1},{\"Id\":2},{\"Id\":3},{\"Id\":4}]}")]
    [InlineData("{\"Version\":1,\"Missions\":[{\"Id\":7},{\"Id\":7}]}")]
    [InlineData("{\"Version\":1,\"Missions\":[{\"Id\":\"seven\"}]}")]
    [InlineData("{\"Version\":1,\"StreakDays\":-1}")]
    [InlineData("{\"Version\":1,\"StreakLastDay\":\"yesterday\"}")]
    [InlineData("{\"Version\":1,\"DailyPaidDay\":\"2027-13-40\"}")]
    [InlineData("{\"Version\":1,\"SwapDay\":\"2027-1-3\"}")]
    public void ContentsThatAreNotTheGamesOwnAreRefusedWholeAndSetAside(string text)
    {
        File.WriteAllText(FilePath, text);

        MissionBook book = MissionBook.Load(folder);

        // Nothing of the bad file is taken, not even the parts that read.
        Assert.Empty(book.Missions);
        Assert.Equal((0, null, null, false), (book.StreakDays, book.StreakLastDay, book.DailyPaidDay, book.StreakReminder));
        // The refused file is moved away under another name, which leaves the path free for the
        // next save and keeps the text unchanged.
        Assert.False(File.Exists(FilePath));
        string kept = Assert.Single(Directory.GetFiles(folder, "missions-unreadable-*.json"));
        Assert.Equal(text, File.ReadAllText(kept));
        // The game goes on with the new book, which writes and reads again.
        book.StreakDays = 1;
        Assert.True(book.Save(folder));
        Assert.Equal(1, MissionBook.Load(folder).StreakDays);
    }

    /// <summary>
    /// A missing file is no error: the book starts empty, and loading alone writes nothing, neither
    /// a new file nor a set-aside copy.
    /// </summary>
    [Fact]
    public void AMissingFileIsANewBook()
    {
        MissionBook book = MissionBook.Load(folder);

        Assert.Empty(book.Missions);
        Assert.Empty(Directory.GetFiles(folder));
    }
}

using KovaRun.Progress.Missions;
using KovaRun.Tables;

namespace KovaRun.Tests.Progress.Missions;

/// <summary>The streak of days over a shifted clock, its rewards, and the reminder's time.</summary>
public sealed class StreakTests
{
    private static readonly DateOnly Day0 = new(2027, 1, 3);

    private static StreakRewardTable Rewards()
    {
        var table = new StreakRewardTable();
        table.onLoaded(new TableAccessor(CSVReader.ReadFromText("Day,Reward\n1,10\n2,15\n3,20\n")));
        return table;
    }

    [Fact]
    public void TheNextDayAddsADayASkippedDayStartsAgainAndAClockSetBackNeverCountsOrPaysTwice()
    {
        var book = new MissionBook();
        StreakRewardTable rewards = Rewards();
        Assert.Equal(0, Streak.Current(book, Day0));

        Assert.True(Streak.NoteRun(book, Day0));
        Assert.Equal((1, 10), (book.StreakDays, Streak.TakeReward(book, rewards)));
        Assert.False(Streak.NoteRun(book, Day0), "a second run the same day is no new day");
        Assert.Equal(0, Streak.TakeReward(book, rewards));

        Assert.True(Streak.NoteRun(book, Day0.AddDays(1)));
        Assert.Equal((2, 15), (book.StreakDays, Streak.TakeReward(book, rewards)));

        // The clock set back a day: nothing counts, nothing pays, and the streak stands.
        Assert.False(Streak.NoteRun(book, Day0));
        Assert.Equal((2, 0, 2), (book.StreakDays, Streak.TakeReward(book, rewards), Streak.Current(book, Day0)));
        // Forward to the real day again: that day was counted and paid already.
        Assert.False(Streak.NoteRun(book, Day0.AddDays(1)));
        Assert.Equal(0, Streak.TakeReward(book, rewards));

        // A day without a run: the title shows the streak gone, and the next run starts again at day 1.
        Assert.Equal(2, Streak.Current(book, Day0.AddDays(2)));
        Assert.Equal(0, Streak.Current(book, Day0.AddDays(3)));
        Assert.True(Streak.NoteRun(book, Day0.AddDays(3)));
        Assert.Equal((1, 10), (book.StreakDays, Streak.TakeReward(book, rewards)));
    }

    [Fact]
    public void TheShippedRewardGrowsToTheSeventhDayAndHoldsThere()
    {
        var table = new StreakRewardTable();
        table.onLoaded(new TableAccessor(StreakRewardTable.TablePath));

        int[] week = [.. Enumerable.Range(1, 7).Select(table.RewardFor)];

        Assert.Equal(7, table.Days);
        Assert.True(week.Zip(week.Skip(1)).All(p => p.First < p.Second), "each day pays more: " + string.Join(",", week));
        Assert.Equal(week[6], table.RewardFor(30));
    }

    [Theory]
    [InlineData("Day,Reward\n1,10\n3,20\n")]
    [InlineData("Day,Reward\n1,-5\n")]
    [InlineData("Day,Reward\n1,ten\n")]
    public void ARewardTableWithAGapOrABadRewardKeepsTheRewardsInUse(string text)
    {
        StreakRewardTable table = Rewards();

        table.onLoaded(new TableAccessor(CSVReader.ReadFromText(text)));

        Assert.Equal((3, 15), (table.Days, table.RewardFor(2)));
    }

    private const long Hour = 3_600_000L;

    private static long At(DateOnly day, int hour) => GameDay.StartMilliseconds(day) + hour * Hour;

    [Theory]
    // Allowed, ran today in the morning: a day later.
    [InlineData(true, 0, 10, 24 + 10)]
    // Allowed, ran today late: two hours before the streak breaks at the end of tomorrow.
    [InlineData(true, 0, 23, 24 + 22)]
    // Not allowed: nothing.
    [InlineData(false, 0, 10, -1)]
    // Last run yesterday: today's own run would keep it; no reminder for tomorrow.
    [InlineData(true, -1, 10, -1)]
    public void TheReminderComesTheNextDayOnlyWhenAllowedAndTheStreakRanToday(bool allowed, int lastRun, int hourNow,
        int firesAtHour)
    {
        var book = new MissionBook { StreakReminder = allowed };
        Streak.NoteRun(book, Day0.AddDays(lastRun));

        long? fire = StreakReminder.FireTime(book, At(Day0, hourNow));

        Assert.Equal(firesAtHour < 0 ? null : At(Day0, firesAtHour), fire);
    }

    [Fact]
    public void TheDailySeedFollowsTheDateOnlyAndTheDaysPaidAttemptIsTakenOnce()
    {
        Assert.Equal(DailyRun.SeedOf(Day0), DailyRun.SeedOf(new DateOnly(2027, 1, 3)));
        Assert.NotEqual(DailyRun.SeedOf(Day0), DailyRun.SeedOf(Day0.AddDays(1)));

        var book = new MissionBook();
        Assert.True(DailyRun.PaidAttemptLeft(book, Day0));
        DailyRun.TakePaidAttempt(book, Day0);
        Assert.False(DailyRun.PaidAttemptLeft(book, Day0));
        Assert.False(DailyRun.PaidAttemptLeft(book, Day0.AddDays(-1)), "a clock set back gives no second paid attempt");
        Assert.True(DailyRun.PaidAttemptLeft(book, Day0.AddDays(1)));
    }
}

/*
 * Checks how achievements are reached, recorded, reported and described, and how the ranking table
 * turns a distance into a share of players beaten. AchievementManager.CheckUnlockAchievement
 * compares the totals in the shared PlayerProfile with the rows of AchievementTable, stores the
 * new IDs in the profile, raises an event and logs to two analytics services. Most tests set small
 * tables by hand after a reset. The text and ladder tests boot the game instead, because they need
 * the shipped texts or tables.
 */
using KovaRun.Core;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.Tests.Progress;

public sealed class AchievementTests
{
    /// <summary>
    /// Types 1 and 2 count donuts and distance, and Value is the total to reach. The icon is the
    /// same for each row, as no test that uses this helper looks at it.
    /// </summary>
    private static AchievementData Row(int id, int type, float value, float scale = 1f) =>
        new() { ID = id, Type = type, Value = value, Icon = "Achievement_Donut", BasicScale = scale };

    [Theory]
    [InlineData(150f, 0.7f)] // between rows: c = 500 + (100 - 500) * 0.5 = 300
    [InlineData(250f, 0.9f)] // past the last row: held at its count
    [InlineData(100f, 0.5f)] // 100 is not above the second row, so it interpolates from the first to t = 1
    [InlineData(100.9f, 0.5f)] // whole metres decide the row; the fraction still moves within it
    [InlineData(0.5f, 0f)] // nobody is beaten until the first row is passed
    [InlineData(-3f, 0f)]
    public void PercentBeatenInterpolatesBetweenRowsAndHoldsPastTheLast(float distance, float expected)
    {
        TestGame.Reset();
        // The first row's count is the whole field, and the share beaten is 1 - c / 1000. At 150,
        // c is 300, which gives 0.7; past the last row c stays at 100, which gives 0.9. A distance
        // of 0.5 counts as 0 whole metres, which is not above the first row, so the result is 0
        // and not 0.0025.
        RankingTable.Instance.SetRows([new() { Distance = 0, Count = 1000 }, new() { Distance = 100, Count = 500 }, new() { Distance = 200, Count = 100 }]);

        float percent = RankingTable.Instance.GetPercentOnDistance(distance);

        Assert.Equal(expected, percent, 3);
        Assert.InRange(percent, 0f, 1f);
    }

    [Fact]
    public void AnEmptyOrCountlessRankingTableBeatsNobodyInsteadOfDividingByZero()
    {
        TestGame.Reset();
        // Without rows there is no total to divide by, and the same answer of 0 is expected when
        // rows exist but the first count is 0.
        Assert.Equal(0f, RankingTable.Instance.GetPercentOnDistance(500f));
        RankingTable.Instance.SetRows([new() { Distance = 0, Count = 0 }, new() { Distance = 100, Count = 0 }]);
        Assert.Equal(0f, RankingTable.Instance.GetPercentOnDistance(500f));
        // Two rows at one distance do not divide by their zero span.
        RankingTable.Instance.SetRows([new() { Distance = 0, Count = 10 }, new() { Distance = 50, Count = 5 }, new() { Distance = 50, Count = 2 }]);
        // 50 is not above the first row at 50, so the blend runs from 0 to that row and ends at
        // its count: 1 - 5 / 10 = 0.5.
        Assert.Equal(0.5f, RankingTable.Instance.GetPercentOnDistance(50f), 3);
    }

    [Fact]
    public void ReachedAchievementsAreRecordedOnceInOrderWithTheirKindFlaggedAndLogged()
    {
        TestGame.Reset();
        var standard = new RecordingAnalyticsLogger();
        var app = new RecordingAnalyticsLogger();
        // Only the two loggers are swapped and the other services stay as they were. This has to
        // happen before the first check so that its events are recorded.
        PlatformServices.Current = PlatformServices.Current with { Analytics = standard, AppAnalytics = app };
        // The rows are out of order on purpose and include a type 3, which belongs to neither
        // kind.
        AchievementTable.Instance.SetRows(
        [
            Row(2001, 2, 300f), Row(1001, 1, 100f), Row(1002, 1, 500f), Row(1003, 1, 1000f), Row(1004, 1, 2000f),
            Row(3001, 3, 0f), Row(2002, 2, 1000f),
        ]);
        PlayerProfile profile = PlayerProfile.Instance;
        // 500 donuts reach the rows at 100 and 500, since a threshold counts as reached when
        // equalled. 299.9 falls just short of the first distance row at 300.
        profile.CoinCollect = 500;
        profile.TotalDistance = 299.9f;
        int badge = 0;
        AchievementManager.Instance.OnNewAchievement += () => badge++;

        AchievementManager.Instance.CheckUnlockAchievement();
        // The second call must change nothing: the IDs, the event count and the log below would
        // all double if reached rows were recorded again.
        AchievementManager.Instance.CheckUnlockAchievement();

        Assert.Equal([1001, 1002], profile.UnlockAchievement);
        Assert.True(profile.UnlockAchievementDount);
        Assert.False(profile.UnlockAchievementDistance);
        Assert.Equal(2, badge);
        // Despite its name, this returns the highest donut achievement reached so far, 1002 with
        // its threshold of 500. The distance counterpart is null until one is reached.
        Assert.Equal(1002, AchievementManager.Instance.GetCurrentHeight()!.ID);
        Assert.Null(AchievementManager.Instance.GetCurrentDistance());
        Assert.False(AchievementManager.Instance.IsUnlock(AchievementTable.Instance.GetData(3001)!)); // an unknown kind
        Assert.Equal([AchievementManager.UnlockEvent, AchievementManager.UnlockEvent], standard.Names);
        Assert.Equal(1002, standard.Events[1].parameters["achievement_id"]);
        Assert.Equal(1001, app.Events[0].parameters["fb_content_id"]);
        Assert.Equal(AchievementManager.AppUnlockEvent, app.Events[0].name);

        // Distance comes after the donuts, whatever the file order, and a later check only adds what is new.
        profile.TotalDistance = 1000f;
        profile.CoinCollect = 2500;
        AchievementManager.Instance.CheckUnlockAchievement();
        Assert.Equal([1001, 1002, 1003, 1004, 2001, 2002], profile.UnlockAchievement);
        Assert.True(profile.UnlockAchievementDistance);
        // Two were raised before and four are new, 1003 and 1004 for donuts and 2001 and 2002 for
        // distance, so the event has fired six times.
        Assert.Equal(6, badge);
    }

    /// <summary>
    /// Desc is built anew on each read from the profile's current total, so the same row changes
    /// from its locked to its reached text as the total grows. Fractions are cut and not rounded:
    /// 345.9 shows as 345 and 1000.7 as 1000.
    /// </summary>
    [Fact]
    public void TheTextFillsInTheWholeThresholdAndTheCurrentTotalLockedOrReached()
    {
        using var g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        Localization.Instance.ChangeLanguage(LocaleLanguage.En);
        PlayerProfile profile = PlayerProfile.Instance;
        profile.TotalDistance = 345.9f;
        AchievementData locked = Row(2002, 2, 1000.7f);

        Assert.Equal("Run 1000 m in all to reach One Kilometre (345 m so far)", locked.Desc);
        profile.TotalDistance = 1000.7f;
        Assert.Equal("One Kilometre: 1000 m run in all!", locked.Desc);
        profile.CoinCollect = 42;
        // The threshold shown comes from the row built here, while the wording belongs to the
        // achievement's ID.
        Assert.Equal("Collect 300 donuts to build the Snack Pile (42 so far)", Row(1002, 1, 300f).Desc);
    }

    [Fact]
    public void TheShippedLaddersStartWithinAFewRunsAndEndMonthsAwayWithEveryTextInBothLanguages()
    {
        using var g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        AchievementTable table = AchievementTable.Instance;
        List<AchievementData> donuts = table.GetAchievementsByType(AchievementData.TypeDonut);
        List<AchievementData> distance = table.GetAchievementsByType(AchievementData.TypeDistance);

        Assert.True(donuts.Count >= 10 && distance.Count >= 10, $"{donuts.Count} donut and {distance.Count} distance");
        // The two kinds together must account for every row, so a row of another type, which could
        // never be unlocked, fails here.
        Assert.Equal(table.Rows.Count, donuts.Count + distance.Count);
        foreach (List<AchievementData> ladder in (List<AchievementData>[])[donuts, distance])
        {
            // Both ladders must already be stored in rising order of threshold, and the scale may
            // not shrink from one step to the next.
            Assert.Equal(ladder.Select(a => a.Value).Order(), ladder.Select(a => a.Value));
            Assert.Equal(ladder.Select(a => a.BasicScale).Order(), ladder.Select(a => a.BasicScale));
            Assert.All(ladder, a => Assert.True(a.BasicScale >= 1f && a.Icon.Length > 0, "achievement " + a.ID));
        }

        // A casual run covers a few hundred metres and picks up about a hundred donuts (docs/Balance.md).
        Assert.True(donuts[0].Value <= 150 && distance[0].Value <= 600, "the first of each within a few runs");
        Assert.True(donuts[^1].Value >= 200_000 && distance[^1].Value >= 800_000, "the last of each takes months");
        Assert.Equal(table.Rows.Count, table.Rows.Select(a => a.ID).Distinct().Count());

        foreach (LocaleLanguage language in (LocaleLanguage[])[LocaleLanguage.En, LocaleLanguage.Zh])
        {
            Localization.Instance.ChangeLanguage(language);
            Assert.All(table.Rows, a =>
            {
                // Desc has a locked and a reached form. Zero totals bring out the first and the
                // largest possible totals the second, so both are read for each row in each
                // language.
                PlayerProfile.Instance.CoinCollect = 0;
                PlayerProfile.Instance.TotalDistance = 0;
                Assert.DoesNotContain("Achievement_", a.Desc, StringComparison.Ordinal);
                Assert.DoesNotContain("@", a.Desc, StringComparison.Ordinal);
                PlayerProfile.Instance.CoinCollect = int.MaxValue;
                PlayerProfile.Instance.TotalDistance = float.MaxValue;
                Assert.DoesNotContain("Achievement_", a.Desc, StringComparison.Ordinal);
            });
        }

        IReadOnlyList<RankingData> ranking = RankingTable.Instance.Rows;
        // The row at distance 0 supplies the total that shares are measured against. Counts must
        // not rise after it, or running further could beat fewer players.
        Assert.Equal(0f, ranking[0].Distance);
        Assert.Equal(ranking.Select(r => r.Distance).Order(), ranking.Select(r => r.Distance));
        Assert.Equal(ranking.Select(r => r.Count).OrderDescending(), ranking.Select(r => r.Count));
        float casual = RankingTable.Instance.GetPercentOnDistance(1700f);
        Assert.InRange(casual, 0.7f, 0.95f); // a fair endless run beats most players but not all
        Assert.True(RankingTable.Instance.GetPercentOnDistance(8700f) > 0.99f);
    }
}

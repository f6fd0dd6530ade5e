/*
 * Tests the missions from play to payment on a headless game. The constructor boots a game and a
 * referee that steers it; Give puts known missions in the book, PlayEndless plays one run through
 * to the title, and Slot reads the progress back. Other tests call the manager directly for
 * swapping, filling and the line shown during a run, or load the mission table from its file or
 * from bad text. The mission table, book and profile are reached through static instances, so a
 * test sets up the rows and slots it relies on before it acts.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.Tables;
using KovaRun.Tests.Run;

namespace KovaRun.Tests.Progress.Missions;

/// <summary>Missions counted from real runs of a headless game, paid once on the title, and swapped once a day.</summary>
public sealed class MissionRunTests : IDisposable
{
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Neither field is readonly, because the restart in the first test replaces both, and Dispose
    /// must release the pair in use at the end.
    /// </summary>
    private TestGame game;
    private RunReferee referee;

    public MissionRunTests()
    {
        (game, referee) = Boot(null);
    }

    public void Dispose()
    {
        referee.Dispose();
        game.Dispose();
    }

    /// <summary>
    /// A null folder is for a game of its own; passing the DataFolder of an earlier game starts
    /// again on what that game saved.
    /// </summary>
    private static (TestGame, RunReferee) Boot(string? folder)
    {
        TestGame g = TestGame.Boot(folder);
        TimeStamp.Clock = () => Noon;
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        GameRandom.SeedForTests(3);
        // Past the tutorial stage, so Grum can end a run; the streak's rewards stay out of the donut counts.
        PlayerProfile.Instance.CurrentStage = 2;
        StreakRewardTable.Instance.Replace([]);
        // A player who changes lanes now and then, so Kova meets walls and cakes in every lane.
        int frame = 0;
        // The counter goes up before the remainder is taken, so Kova turns right on calls 20, 60
        // and 100 and left on calls 40, 80 and 120, and keeps the lane in between.
        var referee = new RunReferee { player = _ => (++frame % 40) switch { 0 => KovaCommand.Left, 20 => KovaCommand.Right, _ => KovaCommand.None } };
        return (g, referee);
    }

    private static RunGameManager Gm => RunGameManager.Instance!;

    private static Mission Row(int id, MissionKind kind, MissionScope scope, int target, int reward = 5) =>
        new() { ID = id, Kind = kind, Scope = scope, Target = target, Reward = reward, Weight = 1f };

    /// <summary>
    /// Only mission 2, with a target of 2 runs, can be finished here; the targets of 1,000,000 are
    /// out of reach. Five rows for three slots leave two spare ones, so a paid or swapped mission
    /// can be replaced by one not already held.
    /// </summary>
    private static readonly Mission[] Rows =
    [
        Row(1, MissionKind.Walls, MissionScope.Run, 1_000_000),
        Row(2, MissionKind.Runs, MissionScope.Total, 2, reward: 7),
        Row(3, MissionKind.Distance, MissionScope.Total, 1_000_000),
        Row(4, MissionKind.Cakes, MissionScope.Total, 1_000_000),
        Row(5, MissionKind.Dodges, MissionScope.Run, 1_000_000),
    ];

    /// <summary>
    /// The rows go in before the slots, so that the ids in the book refer to missions the table
    /// holds.
    /// </summary>
    private static void Give(params int[] ids)
    {
        MissionTable.Instance.Replace(Rows);
        MissionManager.Instance.Book.Missions = [.. ids.Select(id => new MissionSlot { Id = id })];
        MissionManager.Instance.Save();
    }

    /// <summary>
    /// Single throws when the id is missing or held twice, so each lookup also checks that the
    /// mission is still in the book once.
    /// </summary>
    private static MissionSlot Slot(int id) => MissionManager.Instance.Book.Missions.Single(s => s.Id == id);

    /// <summary>Plays an endless run until Grum ends it and goes back to the title; returns its distance and donuts.</summary>
    private (float score, int donuts, StageData stage) PlayEndless()
    {
        // Refilled for each run, so a second start cannot fail for lack of stamina.
        PlayerProfile.Instance.Stamina = 1000;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");
        game.RunUntil(() => Gm.CurrentState == RunGameState.GameOver, 200_000, "the result");
        (float score, int donuts, StageData stage) run = (PlayerCache.Instance.LastScore, Gm.stageData!.GetDountCounter, Gm.stageData);
        GameEvents.Send("G04/Close");
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title again");
        // Gives the title two more frames, so that finished missions are paid and replaced before
        // the caller looks at coins and slots.
        game.Frames(2);
        return run;
    }

    [Fact]
    public void RunsCountTowardsTheMissionsAndADoneMissionPaysOnceOnTheTitleAndGivesWayToANewOne()
    {
        Give(1, 2, 3);
        int coins = PlayerProfile.Instance.Coin;

        (float score, int donuts, StageData first) = PlayEndless();

        // Counted from the run's own events: one run, its walls, its metres.
        Assert.True(first.WallsBroken > 0, "Kova runs into walls and breaks them");
        Assert.Equal((first.WallsBroken, 1L, (long)score), (Slot(1).Progress, Slot(2).Progress, Slot(3).Progress));
        // No mission is done after one run, so the coins grow by the donuts alone.
        Assert.Equal(coins + donuts, PlayerProfile.Instance.Coin);

        (float score2, int donuts2, StageData second) = PlayEndless();

        // A mission of Run scope keeps its best single run: 30 walls and then 20 would leave 30,
        // where a Total mission would hold 50.
        Assert.Equal(Math.Max(first.WallsBroken, second.WallsBroken), Slot(1).Progress);
        // Each run is cut to whole metres before it is added, so 100.7 and 50.6 count as 150, not
        // 151.
        Assert.Equal((long)score + (long)score2, Slot(3).Progress);
        // The second run reached "finish 2 runs": paid on the title, and another mission took its slot.
        Assert.Equal(coins + donuts + donuts2 + 7, PlayerProfile.Instance.Coin);
        Assert.Equal(3, MissionManager.Instance.Book.Missions.Count);
        Assert.DoesNotContain(MissionManager.Instance.Book.Missions, s => s.Done);
        // Missions 1 and 3 have progress from the runs, so the one slot at zero is the newcomer.
        Assert.Equal(1, MissionManager.Instance.Book.Missions.Count(s => s.Progress == 0));

        // The title shown again, here after a restart in the same folder, pays nothing twice.
        string folder = game.DataFolder;
        int paid = PlayerProfile.Instance.Coin;
        // The profile has to be on disk before the world is reset, or the restarted game could not
        // show the coins already paid.
        PlayerProfile.Save();
        referee.Dispose();
        GameHost.ResetWorld();
        (game, referee) = Boot(folder);
        // Puts the test's rows back after the restart, so the ids in the saved book are looked up
        // in the same table as before.
        MissionTable.Instance.Replace(Rows);
        MainState.PayMissionsAndStreak();
        Assert.Equal(paid, PlayerProfile.Instance.Coin);
    }

    [Fact]
    public void ARunLeftBeforeItsResultCountsForNoMissionAndNoStreakDay()
    {
        Give(2, 3);
        PlayerProfile.Instance.Stamina = 1000;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");
        // Plays for a while first, so there is a run under way that could wrongly be counted.
        game.Frames(120);

        RunRecordWriter.SettleIfLeft(Gm);

        Assert.Equal((0L, 0L), (Slot(2).Progress, Slot(3).Progress));
        Assert.Equal((0, null), (MissionManager.Instance.Book.StreakDays, MissionManager.Instance.Book.StreakLastDay));
    }

    [Fact]
    public void OneMissionMayBeSwappedADayAndNeverAgainOnADayBeforeTheLastSwap()
    {
        Give(1, 2, 3);
        MissionManager m = MissionManager.Instance;
        var day = DateOnly.FromDateTime(Noon);

        // Swap takes the place in the list, not the mission's id: place 0 holds mission 1, which
        // must be gone afterwards.
        Assert.True(m.Swap(0, day));
        Assert.Equal(3, m.Book.Missions.Select(s => s.Id).Distinct().Count());
        Assert.DoesNotContain(1, m.Book.Missions.Select(s => s.Id));
        Assert.False(m.Swap(1, day), "one swap a day");
        Assert.False(m.Swap(1, day.AddDays(-1)), "a clock set back gives no second swap");
        // Read back from disk with no save in this test after the swap, so Swap itself must have
        // stored the day.
        Assert.Equal("2027-01-03", MissionBook.Load(game.DataFolder).SwapDay);

        m.Book.Missions[1].Done = true;
        Assert.False(m.Swap(1, day.AddDays(1)), "a done mission waits to be paid");
        // The refusal just before did not use up the day's swap, so another place can still be
        // swapped on the same date.
        Assert.True(m.Swap(2, day.AddDays(1)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(400f)]
    [InlineData(2000f)]
    [InlineData(50_000f)]
    public void TheShippedTableGivesEveryPlayerThreeDifferentMissionsOpenToTheirProgress(float best)
    {
        MissionTable.Instance.onLoaded(new TableAccessor(MissionTable.TablePath));
        PlayerProfile.Instance.HighestScoreIncludeStage = best;
        MissionManager m = MissionManager.Instance;

        // Fill picks by chance, so it is repeated from an empty book to catch a duplicate or a
        // closed mission that a single draw might miss.
        for (int i = 0; i < 20; i++)
        {
            m.Book.Missions.Clear();
            m.Fill();
            Assert.Equal(3, m.Active.Select(a => a.Mission.ID).Distinct().Count());
            Assert.All(m.Active, a => Assert.True(a.Mission.OpenAt(best), a.Mission + " at best " + best));
        }
    }

    /// <summary>
    /// Every row has one bad cell: an unknown kind, an unknown scope, a target of zero, a negative
    /// reward, or a word where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("ID,Kind,Scope,Target,Reward,MinBest,MaxBest,Weight\n1,Jumps,Run,5,10,0,0,1\n")]
    [InlineData("ID,Kind,Scope,Target,Reward,MinBest,MaxBest,Weight\n1,Walls,Week,5,10,0,0,1\n")]
    [InlineData("ID,Kind,Scope,Target,Reward,MinBest,MaxBest,Weight\n1,Walls,Run,0,10,0,0,1\n")]
    [InlineData("ID,Kind,Scope,Target,Reward,MinBest,MaxBest,Weight\n1,Walls,Run,5,-1,0,0,1\n")]
    [InlineData("ID,Kind,Scope,Target,Reward,MinBest,MaxBest,Weight\n1,Walls,Run,5,10,zero,0,1\n")]
    public void AMalformedMissionRowFailsTheLoadAndTheRowsInUseStay(string text)
    {
        MissionTable.Instance.Replace(Rows);

        MissionTable.Instance.onLoaded(new TableAccessor(CSVReader.ReadFromText(text)));

        // A load that replaced the table would leave one row or none, not the five put in above.
        Assert.Equal(Rows.Length, MissionTable.Instance.All.Count);
    }

    [Fact]
    public void EveryShippedMissionHasItsTextInBothLanguages()
    {
        MissionTable.Instance.onLoaded(new TableAccessor(MissionTable.TablePath));
        Assert.NotEmpty(MissionTable.Instance.All);
        foreach (string language in new[] { "En", "Zh" })
        {
            string file = Path.Combine(AppContext.BaseDirectory, "assets", language, "Table", "Localization-" + language + ".csv");
            var texts = CSVReader.ReadFromText(File.ReadAllText(file));
            Assert.All(MissionTable.Instance.All, m =>
                Assert.True(texts.ContainsKey(m.TextKey) && texts[m.TextKey]["Message"].ToString()!.Contains("@NUM"),
                    m.TextKey + " in " + language));
        }
    }

    /// <summary>
    /// The target is 100, so the line appears from 75. A Run mission counts this run alone, so 90
    /// from before and 10 now is still only 10; a Total mission adds both, so 70 and 5 reach 75
    /// while 70 and 4 do not.
    /// </summary>
    [Theory]
    [InlineData(MissionScope.Run, 0, 74, false)]
    [InlineData(MissionScope.Run, 0, 75, true)]
    [InlineData(MissionScope.Run, 90, 10, false)]
    [InlineData(MissionScope.Total, 70, 5, true)]
    [InlineData(MissionScope.Total, 70, 4, false)]
    public void TheRunsMissionLineShowsAMissionThreeQuartersOfTheWayCountingThisRun(MissionScope scope, long before,
        int walls, bool shown)
    {
        MissionTable.Instance.Replace([Row(1, MissionKind.Walls, scope, 100)]);
        MissionManager.Instance.Book.Missions = [new MissionSlot { Id = 1, Progress = before }];

        ActiveMission? close = MissionManager.Instance.Close(new RunTally { Walls = walls });

        Assert.Equal(shown, close is not null);
    }
}

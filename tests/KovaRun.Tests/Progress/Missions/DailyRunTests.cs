/*
 * Checks the daily run on a headless game whose clock is set by hand. One test lays the course
 * step by step through DailyCourse, turns it into a list of strings and compares the lists of
 * different clocks, engine seeds and view orders. The other plays whole attempts from the title to
 * the result and back, comparing stamina, coins and the day's best score. Both work through static
 * state such as the clock and the profile, so each game is disposed by its using, and Boot sets
 * the clock before it runs any frames.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.Tests.Run;

namespace KovaRun.Tests.Progress.Missions;

/// <summary>The daily run: the same course for everyone on a date, and one paid attempt a day.</summary>
public sealed class DailyRunTests
{
    private static RunGameManager Gm => RunGameManager.Instance!;

    private static TestGame Boot(DateTime clock)
    {
        TestGame g = TestGame.Boot();
        TimeStamp.Clock = () => clock;
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        PlayerProfile.Instance.CurrentStage = 2;
        PlayerProfile.Instance.Stamina = 1000;
        return g;
    }

    /// <summary>
    /// The first 2 km of the daily course of a game started at <paramref name="clock"/>, walked as a run walks it:
    /// patterns and scenery laid as the distance grows, and each object's item chosen as it comes into view, in
    /// reverse order within a step when <paramref name="reverseViewOrder"/> is set. The engine's own source is seeded with
    /// <paramref name="engineSeed"/> and drawn from between steps, as the run's effects do.
    /// </summary>
    private static List<string> DailyCourse(DateTime clock, int engineSeed, bool reverseViewOrder)
    {
        using TestGame g = Boot(clock);
        // Seeded after the boot, so the frames spent reaching the title do not shift where this
        // stream starts.
        GameRandom.SeedForTests(engineSeed);
        GameEvents.Send("M01/StartDaily");
        g.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "the daily run");
        PathManager path = Gm.pathManager!;
        PathSceneManager scenery = Gm.pathSceneManager!;
        StageData stage = Gm.stageData!;
        Assert.NotNull(stage.DailyDay);

        // The last step is at 1995 (285 times 7), and the view reaches 10 further, to 2005, so an
        // object at 2000 still gets its item before the list is cut there.
        for (float d = 0f; d <= 2000f; d += 7f)
        {
            // The seed is also the number of extra draws per step: one for seed 1, nine for seed
            // 9. A course that took anything from the engine's source would then differ between
            // the two games.
            for (int i = 0; i < engineSeed; i++)
            {
                GameRandom.Range(0, 100);
            }

            scenery.UpdateMove(d);
            path.scoreDistance = d;
            path.UpdateStageData();
            // An itemID of -1 marks an object whose item is not chosen yet. The query is lazy and
            // filters on that value, so the loop below walks a ToList copy while the items are
            // being set.
            IEnumerable<PathObject> comingIntoView = path.lines.SelectMany(l => l.pathObjects)
                .Where(o => o.itemID == -1 && o.Position <= d + 10f);
            foreach (PathObject o in reverseViewOrder ? comingIntoView.Reverse().ToList() : comingIntoView.ToList())
            {
                RunGameRule.UpdatePathObject(stage, o);
            }
        }

        // Listed by lane and by place in the lane, not by the order in which items were chosen, so
        // reversing the view order can show up only as a different itemID.
        var course = new List<string>();
        for (int lane = 0; lane < path.lines.Length; lane++)
        {
            course.AddRange(path.lines[lane].pathObjects.Where(o => o.Position <= 2000f)
                .Select(o => lane + ":" + o.Position + ":" + o.type + ":" + o.height + ":" + o.itemID));
        }

        for (int side = 0; side < scenery.linesBG.Length; side++)
        {
            course.AddRange(scenery.linesBG[side].pathObjects.Where(o => o.Position <= 2000f)
                .Select(o => "bg" + side + ":" + o.Position + ":" + o.prefab));
        }

        return course;
    }

    [Fact]
    public void TwoGamesOnTheSameDateGetTheSameDailyCourseAndAnotherDateAnother()
    {
        List<string> morning = DailyCourse(new DateTime(2027, 1, 3, 8, 0, 0, DateTimeKind.Utc), engineSeed: 1, reverseViewOrder: false);
        // Same UTC date as the morning game, but with another hour, engine seed and view order, so
        // equal lists show that none of these reaches the course.
        List<string> evening = DailyCourse(new DateTime(2027, 1, 3, 23, 30, 0, DateTimeKind.Utc), engineSeed: 9, reverseViewOrder: true);
        // Seed and view order match the morning game, which leaves the date as the only cause of a
        // difference.
        List<string> nextDay = DailyCourse(new DateTime(2027, 1, 4, 8, 0, 0, DateTimeKind.Utc), engineSeed: 1, reverseViewOrder: false);

        // Guards the comparison below, since two empty lists would also be equal.
        Assert.True(morning.Count > 100, "2 km of path hold many objects, got " + morning.Count);
        Assert.Contains(morning, o => o.Contains(":Wall:", StringComparison.Ordinal));
        Assert.Equal(morning, evening);
        Assert.NotEqual(morning, nextDay);
    }

    [Fact]
    public void TheDaysFirstAttemptCostsStaminaAndPaysAndTheDaysLaterAttemptsAreFreeAndPayNothing()
    {
        var clock = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        using TestGame g = Boot(clock);
        using var referee = new RunReferee();
        // With no streak or mission rewards in the tables, the coins gained in an attempt can be
        // compared directly with its donuts.
        StreakRewardTable.Instance.Replace([]);
        MissionTable.Instance.Replace([]);

        (int stamina, int coins, float score, int donuts) Attempt()
        {
            int before = PlayerProfile.Instance.Stamina;
            GameEvents.Send("M01/StartDaily");
            g.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "the daily run");
            // Stamina is read once play has begun, so the cost has to be taken at the start and
            // not at the result.
            int paid = before - PlayerProfile.Instance.Stamina;
            int coinsBefore = PlayerProfile.Instance.Coin;
            g.RunUntil(() => Gm.CurrentState == RunGameState.GameOver, 200_000, "the result");
            (int, int, float, int) result = (paid, PlayerProfile.Instance.Coin - coinsBefore, PlayerCache.Instance.LastScore,
                Gm.stageData!.GetDountCounter);
            // The offer to double the coins must be there exactly when the attempt paid some.
            Assert.Equal(result.Item2 == 0, !PlayerCache.Instance.CanWatchDoubleAd);
            GameEvents.Send("G04/Close");
            g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title again");
            return result;
        }

        var first = Attempt();
        Assert.Equal(GameConfig.StaminaCost, first.stamina);
        Assert.True(first.donuts > 0, "cakes on the way give donuts");
        Assert.Equal(first.donuts, first.coins);

        var retry = Attempt();
        Assert.Equal(0, retry.stamina);
        // Without donuts in the retry, its zero coins would prove nothing.
        Assert.True(retry.donuts > 0);
        Assert.Equal(0, retry.coins);

        // The day's best is kept in the records under the day, whichever attempt ran further.
        Assert.Equal(Math.Max(first.score, retry.score), RunRecords.Current.BestDaily("2027-01-03"));
        Assert.Null(RunRecords.Current.BestDaily("2027-01-04"));

        // Moves the date to 2027-01-04 within the same game, so the paid attempt must come back
        // without a restart.
        TimeStamp.Clock = () => clock.AddDays(1);
        g.Frames(2);
        var tomorrow = Attempt();
        Assert.Equal(GameConfig.StaminaCost, tomorrow.stamina);
        Assert.Equal(tomorrow.donuts, tomorrow.coins);
        Assert.Equal(tomorrow.score, RunRecords.Current.BestDaily("2027-01-04"));
    }
}

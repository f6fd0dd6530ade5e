/*
 * Drives the in-run challenge manager by hand and checks when a challenge starts, succeeds, fails
 * or is cancelled. Each test builds a run whose table holds just the given rows, then calls Update
 * with the time step, the total distance and the distance gained in that step. The outcome shows
 * in the stage: the active challenge, and the queue that receives the finished row as a reward.
 * The manager's next challenge distance tells how long it waits afterwards.
 */
using KovaRun.Core;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.TextAndSound;

namespace KovaRun.Tests.Run;

public sealed class ChallengeTests
{
    /// <summary>
    /// The rows and the stretch of 40 go in through the configure callback. The tests below work
    /// out their expected start distances from that 40.
    /// </summary>
    private static RunFixture Run(params string[] rows) => new(configure: () =>
    {
        GameConfig.ChallangeDistance = 40f;
        RunTables.Challenges(rows);
    });

    [Fact]
    public void TheFirstStartsPastTheDistanceAndAFailureWaitsAnotherStretch()
    {
        using RunFixture f = Run("1,0,donut,3,5,magnet,5,I");
        KovaChallengeManager c = f.gm.kovaChallenge!;
        // The distance has to be exceeded: exactly 40 starts nothing, 40.01 does.
        c.Update(0.1f, 40f, 1f);
        Assert.Null(f.Stage.activeChallenge);
        c.Update(0.1f, 40.01f, 0.01f);
        Assert.NotNull(f.Stage.activeChallenge);
        // While a challenge started this way is running, the next distance is out of reach, so no
        // second one can start.
        Assert.Equal(float.MaxValue, c.NextChallengeDistance);
        // The row allows 5 seconds. Running out at distance 95 sets the next start to 95 + 40 =
        // 135 and queues no reward.
        c.Update(5f, 95f, 1f);
        Assert.Null(f.Stage.activeChallenge);
        Assert.Equal(135f, c.NextChallengeDistance);
        Assert.Empty(f.Stage.queueSkill);
    }

    [Fact]
    public void ARunChallengeCountsDistanceGainedNotTheTotal()
    {
        using RunFixture f = Run("1,0,run,100,60,magnet,5,I");
        KovaChallengeManager c = f.gm.kovaChallenge!;
        c.Update(0.1f, 41f, 1f);
        // The starting update's gain of 1 counts too, so 98 more steps bring the sum to 99, one
        // short of the target.
        for (int i = 0; i < 98; i++)
        {
            c.Update(0.1f, 42f + i, 1f);
        }

        KovaChallenge running = f.Stage.activeChallenge!;
        Assert.Equal(99f, running.paramDistance, 3);
        // The total jumps to 200 but the gain is 1, which makes 100 and completes the challenge.
        // The next one waits until 200 + 40.
        c.Update(0.1f, 200f, 1f);
        Assert.True(running.active);
        Assert.Null(f.Stage.activeChallenge);
        Assert.Same(InGameChallengeTable.Instance.datas[0], Assert.Single(f.Stage.queueSkill));
        Assert.Equal(240f, c.NextChallengeDistance);
    }

    [Fact]
    public void DoneInTheFrameTheTimeRunsOutIsAFailure()
    {
        using RunFixture f = Run("1,0,jump,1,2,magnet,5,I");
        KovaChallengeManager c = f.gm.kovaChallenge!;
        c.Update(0f, 41f, 0f);
        f.Stage.activeChallenge!.paramCount = 1;
        // The count has met its target of 1, but 2.5 seconds exceed the limit of 2, and the time
        // limit wins.
        c.Update(2.5f, 42f, 1f);
        Assert.Empty(f.Stage.queueSkill);
        Assert.False(f.Stage.activeChallenge?.active ?? false);
    }

    [Fact]
    public void AComboChallengeNeedsItsWallsInOneSeries()
    {
        using RunFixture f = Run("1,0,Combo,8,99,magnet,5,I");
        KovaChallengeManager c = f.gm.kovaChallenge!;
        c.Update(0f, 41f, 0f);
        KovaChallenge running = f.Stage.activeChallenge!;
        void Break(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Ends any rush still running, so each wall is met in the same state as the one
                // before it.
                f.Kova.rushRemainTime = 0f;
                RunGameRule.OnTouchWall(f.gm.pathManager!.lines[1].CreateObject(0, KovaRun.Level.PathObjectType.Wall, 101, "", 0));
                c.Update(0.01f, 41f, 0f);
            }
        }

        // 5 + 7 would pass the target of 8 if the break did not reset the count. The series of 7
        // falls short, and one more wall completes it.
        Break(5);
        RunGameRule.OnComboBreak();
        Break(7);
        Assert.False(running.active);
        Break(1);
        Assert.True(running.active);
    }

    [Fact]
    public void DisabledChallengesStartNothingButARunningOneGoesOn()
    {
        using RunFixture f = Run("1,0,run,10,60,magnet,5,I");
        KovaChallengeManager c = f.gm.kovaChallenge!;
        f.Stage.disableChallenge = true;
        c.Update(0.1f, 500f, 1f);
        Assert.Null(f.Stage.activeChallenge);
        // The flag stops Update from starting a challenge, not this direct call. The next distance
        // stays at 40 here, unlike after a start made by Update.
        c.StartChallenge(InGameChallengeTable.Instance.datas[0]);
        Assert.Equal(40f, c.NextChallengeDistance);
        c.Update(0.1f, 510f, 10f);
        Assert.Single(f.Stage.queueSkill);
    }

    [Fact]
    public void CancelWaitsAStretchFromThePathsScore()
    {
        using RunFixture f = Run("1,0,run,10,60,magnet,5,I");
        // Cancelling takes no distance argument, so the wait is measured from the path's score: 77
        // + 40 = 117.
        f.gm.pathManager!.scoreDistance = 77f;
        f.gm.kovaChallenge!.StartChallenge(InGameChallengeTable.Instance.datas[0]);
        f.gm.kovaChallenge.CancelChallenge();
        Assert.Null(f.Stage.activeChallenge);
        Assert.Equal(117f, f.gm.kovaChallenge.NextChallengeDistance);
    }

    [Fact]
    public void OnlyRowsUnlockedByTheBestDistanceAreDrawn()
    {
        using RunFixture f = Run("1,0,run,10,60,magnet,5,I", "2,500,run,10,60,fart,5,I");
        // One short of row 2's distance of 500. The draw is random, so it is repeated to give a
        // wrong row the chance to show up.
        PlayerProfile.Instance.HighestScoreIncludeStage = 499f;
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(1, KovaChallengeManager.GetRandChallenge()!.ID);
        }

        PlayerProfile.Instance.HighestScoreIncludeStage = 500f;
        // At exactly 500 row 2 is open as well. The set gathers the IDs from many draws, and both
        // rows have to appear.
        var seen = Enumerable.Range(0, 200).Select(_ => KovaChallengeManager.GetRandChallenge()!.ID).ToHashSet();
        Assert.Equal([1, 2], seen.Order());
    }

    [Fact]
    public void TheDescriptionShowsProgressAndTarget()
    {
        using RunFixture f = Run("7,0,knock,\"12,5\",60,magnet,5,I");
        // For knock the second number of CParam is the target, here 5, while the first names the
        // wall.
        var c = new KovaChallenge(InGameChallengeTable.Instance.datas[0]) { paramCount = 2 };
        Assert.Equal(Localization.Get("InGameChallenge_7"), c.Name);
        Assert.Equal(5, c.Target);
        Assert.Equal(Localization.Get("InGameChallenge_7_Desc", ("@num1", "2"), ("@num2", "5")), c.Desc);
        Assert.Contains("2/5", c.Desc, StringComparison.Ordinal);
    }
}

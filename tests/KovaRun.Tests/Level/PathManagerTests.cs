/*
 * Checks how the lanes ahead of the runner are filled, how speed, distance and attack events
 * advance, and how a laid slot later gets a concrete item. Each path test builds a PathManager
 * over a fresh StageData, sets its public distances by hand, and then calls UpdateStageData or
 * UpdateMove or queues events directly. RunGameRule then works on the slots the path has laid and
 * reads the shared PlayerProfile. Tables, profile and random numbers are shared between tests, so
 * the constructor puts them into a known state, and a test that needs other tables loads them over
 * the small world before it moves the path.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Level;

public sealed class PathManagerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so this runs before
    /// each one. The reset comes first so that it cannot undo the seed or the tables set after it.
    /// </summary>
    public PathManagerTests()
    {
        TestGame.Reset();
        GameRandom.SeedForTests(11);
        LevelTables.SmallWorld();
    }

    /// <summary>
    /// At score 0 the loaded distance already stands at 30 although the lanes are empty. At score
    /// 15 one pattern is laid from there, so its positions are offsets from 30: the raised wall at
    /// 5 lands on 35, and the length of 10 moves the loaded distance to 40.
    /// </summary>
    [Fact]
    public void NothingIsLaidBeforeTheSafeStartAndTheFirstPatternStartsThere()
    {
        var path = new PathManager(new StageData());
        path.UpdateStageData();
        Assert.Equal(30f, path.currentLoadedDistance);
        Assert.All(path.lines, l => Assert.Empty(l.pathObjects));

        path.scoreDistance = 15f;
        path.UpdateStageData();

        // Bands 100 pool 1: pattern 1 has W, O, X at 0 and a raised wall in the middle at 5; 10 long.
        Assert.Equal(40f, path.currentLoadedDistance);
        // Laying fixes only position, type and height. Item ID -1 means that no item has been
        // chosen yet, which RunGameRule.UpdatePathObject does later.
        Assert.Equal((30f, PathObjectType.Wall, -1, ""), Describe(path.lines[0].pathObjects.Single()));
        Assert.Equal([(30f, PathObjectType.Cake, 0), (35f, PathObjectType.Wall, 2)],
            path.lines[1].pathObjects.Select(o => (o.Position, o.type, o.height)));
        Assert.Equal(PathObjectType.Puddle, path.lines[2].pathObjects.Single().type);
        // The three lanes share one run of serial numbers. They are sorted here because flattening
        // goes lane by lane and not in the order of creation.
        Assert.Equal([0, 1, 2, 3], path.lines.SelectMany(l => l.pathObjects).Select(o => o.id).Order());
        StageEvent marker = path.RemainStageEvents.Single();
        Assert.Equal((30f, StageEventType.ChangePattern, 1), (marker.Mile, marker.Type, marker.Parameter));
    }

    /// <summary>
    /// Speed is base times band factor, and the cake scale applies to the distance moved. In the
    /// first band that is 8 x 1.5 = 12, and half a second gives 6.
    /// </summary>
    [Fact]
    public void SpeedIsTheBaseSpeedTimesTheBandFactorAndTheCakeScale()
    {
        LevelTables.SmallWorld(moveSpeed: 8f);
        ChargeIncreaseTable.Instance.onLoaded(LevelTables.Keyed(
            "MileUnder,Value,AttackSpeedRandom,MoveSpeedX\n100,5,0,1.5\n100000000,5,0,2\n"));
        var path = new PathManager(new StageData());

        path.UpdateMove(0.5f);
        Assert.Equal((12f, 6f, 6f, 6f, 6f), (path.moveSpeed, path.moveDistanceDelta, path.currentDistance, path.scoreDistance, path.scoreDistanceDelta));

        // The scale halves the step but not the speed: 12 x 0.5 x 0.5 s = 3, so the total goes
        // from 6 to 9.
        path.moveSpeedScaleForKova = 0.5f;
        path.UpdateMove(0.5f);
        Assert.Equal((3f, 9f, 3f), (path.moveDistanceDelta, path.scoreDistance, path.scoreDistanceDelta));

        // Past the first band, a stage keeps the speed of its maximum distance.
        path.scoreDistance = path.currentDistance = 150f;
        path.moveSpeedScaleForKova = 1f;
        path.UpdateMove(0.5f);
        // 150 lies past the first row's limit of 100, so the second row's factor applies: 8 x 2 =
        // 16.
        Assert.Equal(16f, path.moveSpeed);
        // The stage ends at 50, so its band is looked up there although the runner is at 150: 8 x
        // 1.5 = 12.
        var stage = new PathManager(new StageData { levelStage = new LevelStageData { MaxDistance = 50f } });
        stage.scoreDistance = stage.currentDistance = 150f;
        stage.UpdateMove(0.5f);
        Assert.Equal(12f, stage.moveSpeed);
    }

    [Fact]
    public void AnAttackAnnouncedAt100IsWarnedAtOnceAndProcessedFromDistance110()
    {
        var path = new PathManager(new StageData()) { currentDistance = 100f, scoreDistance = 100f };
        ChargeIncreaseTable.Instance.onLoaded(LevelTables.Keyed("MileUnder,Value,AttackSpeedRandom,MoveSpeedX\n100000000,5,0,1\n"));
        path.GrumAttack(GrumCatchType.CatchR);
        // Pattern markers share the queue with attacks, so they are taken out to let Single find
        // the attack alone.
        path.RemainStageEvents.RemoveAll(e => e.Type == StageEventType.ChangePattern);
        StageEvent attack = path.RemainStageEvents.Single();
        Assert.Equal((110f, StageEventType.RightCatch), (attack.Mile, attack.Type));
        Assert.True(path.IsWarningAttack());

        var due = new List<float>();
        // The loop ends once the attack has left the queue. Each distance is noted before its
        // step, so the last one noted is where the attack was still waiting, and the distance
        // after the loop is where it was processed. Together they pin the processing to the first
        // frame at or past 110.
        while (path.RemainStageEvents.Contains(attack))
        {
            Assert.True(path.IsWarningAttack());
            due.Add(path.currentDistance);
            path.UpdateMove(1f / 60f);
        }

        Assert.True(path.currentDistance >= 110f);
        Assert.True(due[^1] < 110f);
        Assert.False(path.IsWarningAttack());
    }

    /// <summary>
    /// The event is queued at the current distance plus the tip distance, 20 + 4 = 24. A value that
    /// is none of the three catches, such as Count, becomes an AllCatch.
    /// </summary>
    [Theory]
    [InlineData(GrumCatchType.CatchL, StageEventType.LeftCatch)]
    [InlineData(GrumCatchType.CatchR, StageEventType.RightCatch)]
    [InlineData(GrumCatchType.CatchAll, StageEventType.AllCatch)]
    [InlineData(GrumCatchType.Count, StageEventType.AllCatch)]
    public void AttackTypesBecomeCatchEvents(GrumCatchType type, StageEventType expected)
    {
        var path = new PathManager(new StageData(), showTipDistance: 4f) { currentDistance = 20f };

        path.GrumAttack(type);

        Assert.Equal((24f, expected, 0), (path.RemainStageEvents[0].Mile, path.RemainStageEvents[0].Type, path.RemainStageEvents[0].Parameter));
    }

    /// <summary>
    /// A new event goes in front of those with an equal distance. The queue grows as a, then b a,
    /// then b c a, then b c a d.
    /// </summary>
    [Fact]
    public void EventsAreQueuedByDistanceAndTheLaterOfTwoAtOneDistanceComesFirst()
    {
        var path = new PathManager(new StageData());
        var a = new StageEvent { Mile = 50f, Type = StageEventType.LeftCatch };
        var b = new StageEvent { Mile = 20f, Type = StageEventType.ChangePattern };
        var c = new StageEvent { Mile = 50f, Type = StageEventType.AllCatch };
        var d = new StageEvent { Mile = 80f, Type = StageEventType.PauseDistanceCalc };

        foreach (StageEvent e in new[] { a, b, c, d })
        {
            path.AddStageEvent(e);
        }

        Assert.Equal([b, c, a, d], path.RemainStageEvents);
    }

    /// <summary>
    /// The limit of 10 ahead is inclusive, and an attack already 3 behind still warns while it is
    /// queued. A pattern marker does not warn, however near it is.
    /// </summary>
    [Theory]
    [InlineData(StageEventType.ChangePattern, 5f, false)]
    [InlineData(StageEventType.LeftCatch, 10f, true)]
    [InlineData(StageEventType.AllCatch, 10.01f, false)]
    [InlineData(StageEventType.RightCatch, -3f, true)]
    public void AWarningIsAnAttackQueuedWithinTheTipDistance(StageEventType type, float ahead, bool warned)
    {
        var path = new PathManager(new StageData()) { currentDistance = 100f };
        path.AddStageEvent(new StageEvent { Mile = 100f + ahead, Type = type });

        Assert.Equal(warned, path.IsWarningAttack());
    }

    /// <summary>
    /// Both ends of the window are inclusive. From 200, a cake at 210 or at 165 is listed, and one
    /// a hundredth further out is not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    [InlineData(0f, true)]
    [InlineData(-35f, true)]
    [InlineData(-35.01f, false)]
    public void TheViewWindowReachesTenAheadAndThirtyFiveBehind(float ahead, bool listed)
    {
        var path = new PathManager(new StageData()) { currentDistance = 200f };
        PathObject obj = path.CreateCake(1, 200f + ahead, 0);
        var found = new List<PathObject>();

        // The lane gets offsets relative to the runner and not absolute distances. It fills the
        // caller's list and returns the number found, so both are checked.
        int n = path.lines[1].GetPathObjectInDistance(GameConfig.ShowObjectDisStart, GameConfig.ShowObjectDisEnd, found);

        Assert.Equal(listed ? 1 : 0, n);
        Assert.Equal(listed, found.Contains(obj));
    }

    [Fact]
    public void WinningRemovesEverythingAheadAndStopsLaying()
    {
        var data = new StageData();
        var path = new PathManager(data);
        for (int i = 0; i < 30; i++)
        {
            path.UpdateMove(0.1f);
        }

        float laid = path.currentLoadedDistance;
        float won = path.scoreDistance;
        // Without something ahead at this point, the last check would pass on lanes that were
        // empty anyway.
        Assert.Contains(path.lines.SelectMany(l => l.pathObjects), o => o.Position > path.scoreDistance);

        // The call and the flag on the stage data are both set before moving on. The 60 frames
        // after them show that nothing new is laid: the loaded distance stays put, and no slot
        // lies beyond the score at the moment of winning.
        path.OnKovaWin();
        data.IsKovaWin = true;
        for (int i = 0; i < 60; i++)
        {
            path.UpdateMove(0.1f);
        }

        Assert.Equal(laid, path.currentLoadedDistance);
        Assert.DoesNotContain(path.lines.SelectMany(l => l.pathObjects), o => o.Position > won);
    }

    [Fact]
    public void APatternWithoutLengthCannotStallTheFrame()
    {
        // Every pool listed leads to the same single-row pattern, so whichever of them is drawn,
        // the laying loop meets a pattern that does not advance the loaded distance by itself.
        LevelTables.Patterns("ID,Pos,L,M,R\n1,0,W,,\n", "PoolID,pattern ID\n1,1\n2,1\n3,1\n9,1\n");
        var path = new PathManager(new StageData()) { scoreDistance = 100f };

        List<string> errors = LevelTables.ErrorsDuring(path.UpdateStageData);

        // The loaded distance must still get 20 ahead of the score of 100, and the bad pattern
        // must be reported. Adding a length of zero again and again would never end the loop.
        Assert.True(path.currentLoadedDistance >= 120f);
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void ASlotGetsItsItemOnceAndKeepsIt()
    {
        var data = new StageData { currentScene = "Room" };
        var path = new PathManager(data);
        PathObject wall = path.CreateWall(0, 40f, 0);
        PathObject cake = path.CreateCake(1, 40f, 0);
        PathObject puddle = path.CreatePuddle(2, 40f, 0);

        foreach (PathObject o in new[] { wall, cake, puddle })
        {
            RunGameRule.UpdatePathObject(data, o);
        }

        Assert.Equal((1, "WallA"), (wall.itemID, wall.prefab));
        Assert.Equal((11, "CakeA"), (cake.itemID, cake.prefab));
        Assert.Equal((21, "PuddleA"), (puddle.itemID, puddle.prefab));

        // Wall 2 is in the scene but locked; after unlocking it, the chosen wall still stays.
        PlayerProfile.Instance.UnlockedWallItem.Add(2);
        for (int i = 0; i < 20; i++)
        {
            RunGameRule.UpdatePathObject(data, wall);
        }

        Assert.Equal(1, wall.itemID);
    }

    /// <summary>
    /// Each row takes away one thing a candidate needs: an unlocked wall, a puddle for the wall
    /// level, a puddle for the scene, or a food of the stage's food level.
    /// </summary>
    [Theory]
    [InlineData(PathObjectType.Wall, "Room", 1, 1, true)]
    [InlineData(PathObjectType.Wall, "Attic", 1, 1, true)]
    [InlineData(PathObjectType.Puddle, "Room", 2, 1, false)]
    [InlineData(PathObjectType.Puddle, "Garden", 1, 1, false)]
    [InlineData(PathObjectType.Cake, "Room", 1, 2, false)]
    public void WithNoCandidateTheSlotStaysEmpty(PathObjectType type, string scene, int wallLevel, int foodLevel, bool nothingUnlocked)
    {
        PlayerProfile.Instance.wallLevel = wallLevel;
        if (nothingUnlocked)
        {
            PlayerProfile.Instance.UnlockedWallItem.Clear();
        }

        var data = new StageData { currentScene = scene, FoodLevel = foodLevel };
        var obj = new PathObject { type = type, Position = 50f };

        List<string> warnings = LevelTables.ErrorsDuring(() => RunGameRule.UpdatePathObject(data, obj), LogLevel.Warning);

        Assert.Equal((PathObjectType.None, -1, ""), (obj.type, obj.itemID, obj.prefab));
        Assert.Single(warnings);
        // The failed draw turned the slot into None, so asking again in later frames stays quiet
        // instead of logging the same warning each time.
        Assert.Empty(LevelTables.ErrorsDuring(() => RunGameRule.UpdatePathObject(data, obj), LogLevel.Warning));
    }

    /// <summary>
    /// The threshold is inclusive: 499 does not reach wall 2 and 500 does. The result holds only
    /// newly added walls, so a repeated call returns nothing while the profile keeps both.
    /// </summary>
    [Fact]
    public void UnlockingAddsTheWallsTheBestDistanceReachesOnce()
    {
        PlayerProfile.Instance.UnlockedWallItem.Clear();
        PlayerProfile.Instance.HighestScoreIncludeStage = 499f;
        Assert.Equal([1], RunGameRule.CheckUnlockedWall());
        Assert.Empty(RunGameRule.CheckUnlockedWall());

        PlayerProfile.Instance.HighestScoreIncludeStage = 500f;
        Assert.Equal([2], RunGameRule.CheckUnlockedWall());
        Assert.Empty(RunGameRule.CheckUnlockedWall());
        Assert.Equal([1, 2], PlayerProfile.Instance.UnlockedWallItem);
    }

    /// <summary>
    /// The serial counter is shared by all lanes, and constructing a lane sets it back to 0. The
    /// first lane takes 0 and 1, the second lane's first object takes 0 again, and the first lane
    /// goes on with 1. Numbers are therefore distinct only among objects created after the last
    /// lane was built.
    /// </summary>
    [Fact]
    public void EveryNewLaneStartsTheSerialNumbersAgain()
    {
        var first = new PathLine();
        first.CreateObject(1f, PathObjectType.Cake, -1, "", 0);
        first.CreateObject(2f, PathObjectType.Cake, -1, "", 0);
        var second = new PathLine();

        Assert.Equal(0, second.CreateObject(3f, PathObjectType.Cake, -1, "", 0).id);
        Assert.Equal(1, first.CreateObject(4f, PathObjectType.Cake, -1, "", 0).id);
    }

    private static (float, PathObjectType, int, string) Describe(PathObject o) => (o.Position, o.type, o.itemID, o.prefab);
}

/*
 * Checks how level patterns, pools, distance bands and stages are read, and how
 * `RunGameRule.RandOnePattern` uses them. The data forms a chain: a band names pools, a pool lists
 * pattern ids, and a pattern holds lane units by position. Pools can resolve those ids only once
 * the patterns are loaded, so tests load patterns first unless the order itself is being tested.
 * The draw tests start from `LevelTables.SmallWorld` and then replace the tables they care about.
 * Tables are shared instances, hence the reset before each test.
 */
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.Tests.Tables;

namespace KovaRun.Tests.Level;

public sealed class LevelTableTests
{
    public LevelTableTests() => TestGame.Reset();

    /// <summary>
    /// A cell is a letter with an optional height after a comma; without one the height is 0. Cells
    /// with a comma are quoted to stay in one column.
    /// </summary>
    [Theory]
    [InlineData("\"W,3\"", PathObjectType.Wall, 3)]
    [InlineData("W", PathObjectType.Wall, 0)]
    [InlineData("O", PathObjectType.Cake, 0)]
    [InlineData("\"X,1\"", PathObjectType.Puddle, 1)]
    public void LaneCellsNameATypeAndAHeight(string cell, PathObjectType type, int height)
    {
        // The second row has no ID, so it continues pattern 4, and END in the L column closes the
        // pattern. An empty lane cell gives a null lane.
        LevelPoolDataTable.Instance.onLoaded(LevelTables.List("ID,Pos,L,M,R\n4,2,," + cell + ",\n,40,END,,\n"));

        LevelPatternUnit unit = LevelPoolDataTable.Instance.GetPattern(4)!.Datas.Single();
        Assert.Equal(2f, unit.Pos);
        Assert.Null(unit.L);
        Assert.Null(unit.R);
        Assert.Equal((type, height), (unit.M!.type, unit.M.height));
    }

    [Fact]
    public void PatternsRunFromTheirIdRowToTheirEndRow()
    {
        // END rows give their Pos as the pattern's length and add no unit, so pattern 1 has two
        // units and length 40. In pattern 2 an ID of 0 continues the pattern just as a blank does.
        // Pattern 3 ends on its own first row, leaving no units and length 12.
        LevelPoolDataTable.Instance.onLoaded(LevelTables.List(
            "ID,Pos,L,M,R\n" +
            "1,0,W,,\n,3,,O,\n,40,END,,\n" +
            "2,0,,,X\n0,1,O,O,O\n,25,END,,\n" +
            "3,12,END,,\n"));

        OrderedDictionary<int, LevelPattern> all = LevelPoolDataTable.Instance.GetAll();
        Assert.Equal([1, 2, 3], all.Keys);
        Assert.Equal((2, 40f), (all[1].Datas.Count, all[1].Length));
        Assert.Equal([0f, 1f], all[2].Datas.Select(u => u.Pos));
        Assert.Equal(25f, all[2].Length);
        Assert.Empty(all[3].Datas);
        Assert.Equal(12f, all[3].Length);
    }

    /// <summary>
    /// An unknown letter costs only its own lane: one error is logged per bad cell, W in the same
    /// row is kept, and the load succeeds. A bad height, by contrast, fails the whole table.
    /// </summary>
    [Fact]
    public void AnUnknownLaneCodeIsLoggedAndLeavesTheLaneEmpty()
    {
        List<string> errors = LevelTables.ErrorsDuring(() =>
            LevelPoolDataTable.Instance.onLoaded(LevelTables.List("ID,Pos,L,M,R\n1,0,Q,W,\"Z,2\"\n,9,END,,\n")));

        Assert.Equal(["Error Unit Data : Q", "Error Unit Data : Z,2"], errors);
        LevelPatternUnit unit = LevelPoolDataTable.Instance.GetPattern(1)!.Datas.Single();
        Assert.Null(unit.L);
        Assert.Equal(PathObjectType.Wall, unit.M!.type);
        Assert.Null(unit.R);
    }

    /// <summary>
    /// The cases are a height that is no number, a first row with no ID to belong to, and a pattern
    /// ID used twice.
    /// </summary>
    [Theory]
    [InlineData("1,0,,\"W,x\",\n,9,END,,\n")]
    [InlineData(",0,,W,\n1,0,,W,\n,9,END,,\n")]
    [InlineData("1,0,,W,\n,9,END,,\n1,0,,O,\n,9,END,,\n")]
    public void BadPatternTablesFailTheLoadAndKeepThePreviousPatterns(string rows)
    {
        LevelPoolDataTable.Instance.onLoaded(LevelTables.List("ID,Pos,L,M,R\n7,0,,W,\n,9,END,,\n"));

        List<string> errors = LevelTables.ErrorsDuring(() =>
            LevelPoolDataTable.Instance.onLoaded(LevelTables.List("ID,Pos,L,M,R\n" + rows)));

        Assert.Single(errors);
        Assert.Equal([7], LevelPoolDataTable.Instance.GetAll().Keys);
    }

    [Fact]
    public void PoolsListTheirPatternsInOrderWithRepeats()
    {
        LevelTables.Patterns("ID,Pos,L,M,R\n1,0,W,,\n,9,END,,\n2,0,O,,\n,9,END,,\n",
            "PoolID,pattern ID\n5,\"2,1,2\"\n6,1\n");

        Assert.Equal([2, 1, 2], LevelPoolTable.Instance.GetPoolData(5)!.patterns.Select(p => p.ID));
        // Pools hold the pattern table's own objects, not copies, so changing a pattern through a
        // pool changes it everywhere.
        Assert.Same(LevelPoolDataTable.Instance.GetPattern(1), LevelPoolTable.Instance.GetPoolData(6)!.patterns[0]);
        Assert.Null(LevelPoolTable.Instance.GetPoolData(7));
    }

    [Theory]
    [InlineData("PoolID,pattern ID\n6,\"1,x\"\n")]           // a piece that is no number
    [InlineData("PoolID,pattern ID\n6,\"1,9999999999\"\n")]  // a piece past the integer range
    public void ABadPatternListFailsThePoolLoadAndKeepsThePoolsInUse(string pools)
    {
        // Pool 5 is the good data that must survive the failed load.
        LevelTables.Patterns("ID,Pos,L,M,R\n1,0,W,,\n,9,END,,\n", "PoolID,pattern ID\n5,1\n");

        List<string> errors = LevelTables.ErrorsDuring(() => LevelPoolTable.Instance.onLoaded(LevelTables.Keyed(pools)));

        Assert.StartsWith(LevelPoolTable.TablePath + " not loaded", Assert.Single(errors));
        Assert.Equal([5], LevelPoolTable.Instance.GetAll().Keys);
        // Resolves the pools again, which would bring in the broken rows if the failed read had
        // replaced the stored ones.
        LevelPoolTable.Instance.OnPatternsArrived(); // the rows in use are the good ones, not the broken read
        Assert.Equal([5], LevelPoolTable.Instance.GetAll().Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PoolsResolveOnlyOnceThePatternsHaveArrivedWhicheverReadEndsFirst(bool poolsFirst)
    {
        using var assets = new AssetFixture();
        assets.BuiltIn("Global/Table/LevelPoolData.csv", "ID,Pos,L,M,R\n1,0,W,,\n,9,END,,\n2,0,O,,\n,9,END,,\n");
        assets.BuiltIn("Global/Table/LevelPool.csv", "PoolID,pattern ID\n5,\"2,1\"\n");

        // The reads start in launch order: patterns, then pools.
        LevelPoolDataTable.Instance.Load();
        // Handing the pools over directly while the pattern read is still pending forces the early
        // order. Until the patterns arrive, the table reports itself unresolved and gives null for
        // a pool that is in its rows.
        if (poolsFirst)
        {
            // The pool table is handed over before the pattern read has finished.
            LevelPoolTable.Instance.onLoaded(new KovaRun.Tables.TableAccessor("Table/LevelPool"));
            Assert.False(LevelPoolTable.Instance.IsResolved);
            Assert.Null(LevelPoolTable.Instance.GetPoolData(5));
        }
        else
        {
            LevelPoolTable.Instance.Load();
        }

        // Runs until no CSV read is pending; the results below are not settled before that.
        AssetFixture.Pump(() => KovaRun.Tables.CSVReader.loading == 0);

        Assert.True(LevelPoolTable.Instance.IsResolved);
        Assert.Equal([2, 1], LevelPoolTable.Instance.GetPoolData(5)!.patterns.Select(p => p.ID));
    }

    /// <summary>
    /// Ends are exclusive, so 100 already belongs to the 300 band. Past the last end the lookup
    /// gives null, unlike the charge table, which keeps its last band. The -999 row ends behind
    /// every distance tested here, so it is reached only through `GetTutorialStage`.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(99.9f, 100f)]
    [InlineData(100f, 300f)]
    [InlineData(650f, null)]
    public void BandLookupTakesTheFirstBandEndingBeyondTheDistance(float current, float? band)
    {
        LevelRandomTable.Instance.onLoaded(LevelTables.Keyed("MileUnder,PoolID\n-999,9\n100,1\n300,\"1,2\"\n600,3\n"));

        Assert.Equal(band, LevelRandomTable.Instance.GetData(current)?.MileUnder);
        Assert.Equal([9], LevelRandomTable.Instance.GetTutorialStage()!.PoolID);
        Assert.Equal([1, 2], LevelRandomTable.Instance.GetData(200)!.PoolID);
    }

    [Fact]
    public void StagesAreReadByNumberAndTakeTheirBackgroundFromTheirScene()
    {
        // Stages are loaded before the scenes, so the background cannot be settled while the stage
        // rows are read. Room has no scene row here, and its background is then an empty string,
        // not null.
        LevelStageTable.Instance.onLoaded(LevelTables.Keyed(
            "Level,MaxDistanceSetting,Scene,GrumHP\n1,300,Room,150\n2,410.5,Kitchen,200\n"));
        RunningSceneTable.Instance.onLoaded(LevelTables.Keyed(
            "Name,Length,Weight,BG,PrefabsL,PrefabsR,ShowCount\nKitchen,60,1,BG_Kitchen,a,b,\"1,2\"\n"));

        Assert.Equal(2, LevelStageTable.Instance.LevelCount());
        LevelStageData stage = LevelStageTable.Instance.GetData(2)!;
        Assert.Equal((410.5f, "Kitchen", 200, "BG_Kitchen"), (stage.MaxDistance, stage.Scene, stage.GrumHP, stage.BG));
        Assert.Equal("", LevelStageTable.Instance.GetData(1)!.BG);
        Assert.Null(LevelStageTable.Instance.GetData(3));
    }

    /// <summary>
    /// A held band changes only when d reaches its end: at 100 the 100 band gives way to 300, but
    /// at 30 a held 600 band stays. In tutorial mode a draw at the safe start, 30, switches to the
    /// -999 band whatever was held; at 40 that band's end is long passed and the normal bands
    /// begin. At 5000 no band ends further out, so 600 is kept.
    /// </summary>
    public static TheoryData<float, bool, float?, float> Draws => new()
    {
        // d, tutorial, band held before the draw, band after it (bands 100, 300, 600; safe start 30).
        { 30f, false, null, 100f },
        { 50f, false, 100f, 100f },
        { 99f, false, 100f, 100f },
        { 100f, false, 100f, 300f },
        { 150f, false, 300f, 300f },
        { 30f, false, 600f, 600f },
        { 30f, true, null, -999f },
        { 30f, true, 300f, -999f },
        { 40f, true, -999f, 100f },
        { 5000f, false, 600f, 600f },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TheBandIsKeptUntilTheLayingPointPassesItsEnd(float d, bool tutorial, float? before, float after)
    {
        LevelTables.SmallWorld();
        // Replaces the small world's bands to drop its 100000000 row; with that row, the draw at
        // 5000 would find a further band.
        LevelRandomTable.Instance.onLoaded(LevelTables.Keyed("MileUnder,PoolID\n-999,9\n100,1\n300,2\n600,3\n"));
        // A null `before` matches no band, so the draw starts with none held.
        var data = new StageData
        {
            tutorialMode = tutorial,
            currentLevelRandom = LevelRandomTable.Instance.GetAll().FirstOrDefault(b => b.MileUnder == before),
        };

        LevelPattern? pattern = RunGameRule.RandOnePattern(data, d);

        Assert.Equal(after, data.currentLevelRandom!.MileUnder);
        // Each pool has a single pattern, so the random draw has only one possible result.
        Assert.Same(data.currentLevelPool!.patterns[0], pattern);
        Assert.Equal(data.currentLevelRandom.PoolID[0], data.currentLevelPool.PoolID);
    }

    [Fact]
    public void AStageCapsTheDrawDistanceAtItsMaximum()
    {
        LevelTables.SmallWorld();
        // The cap turns 800 into 500, which lies in the 600 band with pool 3. Uncapped, 800 would
        // reach the last band and pool 1, so the two outcomes cannot be confused.
        LevelRandomTable.Instance.onLoaded(LevelTables.Keyed("MileUnder,PoolID\n100,1\n300,2\n600,3\n100000000,1\n"));
        var data = new StageData
        {
            levelStage = new LevelStageData { Level = 3, MaxDistance = 500, Scene = "Room" },
            currentLevelRandom = LevelRandomTable.Instance.GetData(200),
        };

        RunGameRule.RandOnePattern(data, 800f);

        Assert.Equal(600f, data.currentLevelRandom!.MileUnder);
        Assert.Equal(3, data.currentLevelPool!.PoolID);
    }

    [Fact]
    public void APatternListedTwiceIsDrawnTwiceAsOften()
    {
        LevelTables.SmallWorld();
        // Pool 1 now lists pattern 2 twice among three entries. The draws below use distance 40 to
        // stay in the 100 band, which points at pool 1.
        LevelTables.Patterns("ID,Pos,L,M,R\n1,0,W,,\n,9,END,,\n2,0,O,,\n,9,END,,\n", "PoolID,pattern ID\n1,\"1,2,2\"\n");
        GameRandom.SeedForTests(5);
        var data = new StageData();

        int twice = Enumerable.Range(0, 3000).Count(_ => RunGameRule.RandOnePattern(data, 40f)!.ID == 2);

        // Two thirds of 3000 draws is 2000, and the margin of 150 still excludes the 1500 that
        // equal odds would give. The fixed seed makes the count repeatable.
        Assert.InRange(twice, 1850, 2150);
    }

    [Fact]
    public void WithoutAnyBandTheDrawGivesNothingAndSaysSo()
    {
        LevelTables.SmallWorld();
        // The only band ends at 100 and none is held, so a draw at 500 has nothing to move to and
        // nothing to keep.
        LevelRandomTable.Instance.onLoaded(LevelTables.Keyed("MileUnder,PoolID\n100,1\n"));
        var data = new StageData();

        List<string> errors = LevelTables.ErrorsDuring(() => Assert.Null(RunGameRule.RandOnePattern(data, 500f)));

        Assert.Single(errors);
        Assert.Null(data.currentLevelRandom);
    }
}

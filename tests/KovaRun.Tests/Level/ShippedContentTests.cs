/*
 * Loads the real content tables and checks the rules that tie them to each other and to the game's
 * settings, so an edit to a table can fail here without any change in code. One test goes through
 * a full launch and reads its log, while the others load the same content directly through
 * LevelTables.LoadShipped. Most of them compare tables: names and IDs must resolve, distances must
 * rise, and each scene must offer something to draw. The last one plays whole runs over the tables
 * and requires that each laid slot finds an item.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Level;

/// <summary>The level, item and scene tables that ship with the game hold together.</summary>
public sealed class ShippedContentTests
{
    // A float distance stops growing by frame steps long before this; no band may end before it.
    private const float BeyondAnyRun = 16_777_216f;

    /// <summary>
    /// The settings are loaded after the reset because several tests compare table values with
    /// them, such as the safe start length.
    /// </summary>
    public ShippedContentTests()
    {
        TestGame.Reset();
        GameConfig.Load();
    }

    [Fact]
    public void EveryShippedTableLoadsThroughTheLaunchWithoutAnError()
    {
        using TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main);

        // Only errors that mention these tables count here, so an error from another part of the
        // launch does not fail this test.
        string[] ours = ["Table/Item", "Table/Level", "Table/Scene", "Table/ChargeIncrease", "Error Unit Data"];
        Assert.DoesNotContain(game.LogLines, l =>
            l.level == LogLevel.Error && ours.Any(t => l.text.Contains(t, StringComparison.Ordinal)));
        // Pools list pattern IDs that must be linked to the patterns themselves after loading. An
        // unresolved or empty pool would leave the path with nothing to lay.
        Assert.True(LevelPoolTable.Instance.IsResolved);
        Assert.All(LevelPoolTable.Instance.GetAll().Values, p => Assert.NotEmpty(p.patterns));
        // These are lower bounds and not exact counts: content can grow freely, but a table that
        // comes out nearly empty is caught.
        Assert.True(LevelStageTable.Instance.LevelCount() >= 30);
        Assert.True(LevelPoolDataTable.Instance.GetAll().Count >= 40);
        Assert.NotEmpty(ItemWallTable.Instance.GetAllWalls());
        Assert.NotEmpty(ItemFoodTable.Instance.GetAllFoods());
        Assert.NotEmpty(ItemPuddleTable.Instance.GetAllPuddles());
        Assert.True(ItemWallGrumDamageTable.Instance.GetMaxLevel() >= 2);
        Assert.NotEmpty(ChargeIncreaseTable.Instance.GetAll());
        Assert.True(RunningSceneTable.Instance.GetAll().Count >= 3);
        Assert.True(SceneColorTable.Instance.GetAll().Count >= 2);
    }

    [Fact]
    public void StagesAreContiguousNameTheirScenesAndGetHarder()
    {
        List<string> errors = LevelTables.ErrorsDuring(LevelTables.LoadShipped);
        Assert.Empty(errors);

        List<LevelStageData> stages = [.. LevelStageTable.Instance.GetAll().Values];
        // The levels must be 1, 2, 3 and so on in table order, with no gap or repeat. The
        // neighbour comparison below relies on that order.
        Assert.Equal(Enumerable.Range(1, stages.Count), stages.Select(s => s.Level));
        Assert.All(stages, s => Assert.NotNull(RunningSceneTable.Instance.GetScene(s.Scene)));
        Assert.All(stages, s => Assert.NotEqual("", s.BG));
        for (int i = 1; i < stages.Count; i++)
        {
            Assert.True(stages[i].MaxDistance > stages[i - 1].MaxDistance, "stage " + stages[i].Level + " runs shorter");
            Assert.True(stages[i].GrumHP > stages[i - 1].GrumHP, "stage " + stages[i].Level + " has a weaker Grum");
        }

        // Patterns start only after the safe start, so a shorter first stage would end before any
        // object appeared.
        Assert.True(stages[0].MaxDistance > GameConfig.SafeStartLength);
        Assert.Equal(ItemWallTable.FallbackScene, stages[0].Scene);
    }

    [Fact]
    public void PoolsNameExistingPatternsAndEveryPatternIsWellFormed()
    {
        LevelTables.LoadShipped();
        // The pool table is read raw beside the resolved one. An ID lost or reordered while the
        // pools were linked would show up as a difference between the two lists.
        var rawPools = new TableAccessor(LevelPoolTable.TablePath);
        foreach (string key in rawPools.Keys)
        {
            int[] ids = rawPools.getIntArray(key, "pattern ID")!;
            Assert.NotEmpty(ids);
            Assert.All(ids, id => Assert.NotNull(LevelPoolDataTable.Instance.GetPattern(id)));
            Assert.Equal(ids, LevelPoolTable.Instance.GetPoolData(rawPools.getInt(key, "PoolID"))!.patterns.Select(p => p.ID));
        }

        foreach (LevelPattern pattern in LevelPoolDataTable.Instance.GetAll().Values)
        {
            Assert.True(pattern.Length > 0f, "pattern " + pattern.ID + " has no length");
            Assert.NotEmpty(pattern.Datas);
            // Starting at -1 lets the first row sit at position 0. From there positions must rise
            // strictly and stay below the length, so a pattern cannot reach into the one laid
            // after it.
            float last = -1f;
            foreach (LevelPatternUnit unit in pattern.Datas)
            {
                Assert.True(unit.Pos > last && unit.Pos < pattern.Length, "pattern " + pattern.ID + " at " + unit.Pos);
                last = unit.Pos;
                LevelPatternUnitDesc?[] lanes = [unit.L, unit.M, unit.R];
                // A null lane is empty. One row may leave lanes empty but must place something in
                // at least one of them, and an empty lane counts as height 0 in the next check.
                Assert.Contains(lanes, d => d is not null);
                Assert.All(lanes, d => Assert.InRange(d?.height ?? 0, 0, 4));
            }
        }

        // Every pattern is reachable from some pool.
        HashSet<int> pooled = [.. LevelPoolTable.Instance.GetAll().Values.SelectMany(p => p.patterns).Select(p => p.ID)];
        // The sets must be equal in both directions: no pattern is left out of the pools, and no
        // pool names an unknown one.
        Assert.Equal(LevelPoolDataTable.Instance.GetAll().Keys.Order(), pooled.Order());
    }

    [Fact]
    public void BandsCoverEveryDistanceARunCanReach()
    {
        LevelTables.LoadShipped();
        List<LevelRandom> bands = LevelRandomTable.Instance.GetAll();
        LevelRandom tutorial = LevelRandomTable.Instance.GetTutorialStage()!;
        Assert.All(tutorial.PoolID, id => Assert.NotEmpty(LevelPoolTable.Instance.GetPoolData(id)!.patterns));

        // The tutorial band is chosen separately and is not part of the distance sequence, so it
        // is left out before the limits are compared.
        List<LevelRandom> ordinary = [.. bands.Where(b => b != tutorial)];
        for (int i = 1; i < ordinary.Count; i++)
        {
            Assert.True(ordinary[i].MileUnder > ordinary[i - 1].MileUnder);
        }

        // MileUnder is a band's upper limit. The first has to lie past the safe start, where
        // laying begins, and the last has to lie beyond both a possible endless run and the
        // longest stage, or a distance would have no band.
        Assert.True(ordinary[0].MileUnder > GameConfig.SafeStartLength);
        Assert.True(ordinary[^1].MileUnder > BeyondAnyRun);
        Assert.True(ordinary[^1].MileUnder > LevelStageTable.Instance.GetAll().Values.Max(s => s.MaxDistance));
        Assert.All(bands, b => Assert.NotEmpty(b.PoolID));
        Assert.All(bands.SelectMany(b => b.PoolID), id => Assert.NotEmpty(LevelPoolTable.Instance.GetPoolData(id)!.patterns));

        List<ChargeIncreaseData> charge = ChargeIncreaseTable.Instance.GetAll();
        for (int i = 1; i < charge.Count; i++)
        {
            Assert.True(charge[i].MileUnder > charge[i - 1].MileUnder);
            // The speed factor may stay level from one band to the next but must not drop, so a
            // run does not slow down as it gets longer.
            Assert.True(charge[i].MoveSpeedX >= charge[i - 1].MoveSpeedX);
        }

        Assert.True(charge[^1].MileUnder > BeyondAnyRun);
        Assert.All(charge, c => Assert.True(c.Value > 0f && c.MoveSpeedX > 0f && c.AttackSpeedRandom >= 1f));

        List<SceneColorData> colours = SceneColorTable.Instance.GetAll();
        // A first point at or below 0 covers the start of a run, and strictly rising distances
        // leave a real span between two points to blend over.
        Assert.True(colours[0].Distance <= 0f);
        for (int i = 1; i < colours.Count; i++)
        {
            Assert.True(colours[i].Distance > colours[i - 1].Distance);
        }
    }

    [Fact]
    public void EverySceneAndWallLevelHasWallsAndPuddlesAndEveryEffectIsOnAWall()
    {
        LevelTables.LoadShipped();
        int wallLevels = ItemWallGrumDamageTable.Instance.GetMaxLevel();
        // Wall levels must run from 1 to the maximum without a gap, which is what lets the loop
        // below count through them.
        Assert.Equal(Enumerable.Range(1, wallLevels), ItemWallGrumDamageTable.Instance.GetAll().Select(l => l.LV));
        Assert.NotNull(RunningSceneTable.Instance.GetScene(ItemWallTable.FallbackScene));

        foreach (RunningScene scene in RunningSceneTable.Instance.GetAll())
        {
            List<Wall> walls = [.. ItemWallTable.Instance.GetAllWalls().Values.Where(w => w.Scene == scene.Name)];
            // A wall that unlocks at distance 0 gives a new player a candidate in the scene before
            // any distance has been run.
            Assert.Contains(walls, w => w.UnlockDistance == 0);
            for (int level = 1; level <= wallLevels; level++)
            {
                Assert.NotEmpty(ItemPuddleTable.Instance.GetAllPuddlesByType(scene.Name, level));
            }

            Assert.NotEmpty(scene.PrefabsL);
            Assert.NotEmpty(scene.PrefabsR);
            Assert.True(scene.Length > GameConfig.LoadPathObjDistance && scene.Weight > 0f && scene.BG.Length > 0);
            Assert.InRange(scene.ShowCountMin, 0, scene.ShowCountMax);
            // Background objects stand on distinct whole offsets, so a stretch cannot hold more of
            // them than its length.
            Assert.True(scene.ShowCountMax <= scene.Length);
        }

        Assert.All(ItemWallTable.Instance.GetAllWalls().Values, w =>
        {
            // A wall with three levels needs at least three damage values but only two coin
            // values, one for each step between levels.
            Assert.True(w.MaxLV >= 1 && w.Damage!.Length >= w.MaxLV && w.CoinLV.Length >= w.MaxLV - 1, "wall " + w.ID);
            Assert.NotNull(RunningSceneTable.Instance.GetScene(w.Scene));
            // A wall without an effect needs no parameters, so ParamLV is not read for it. With an
            // effect there must be exactly one parameter per level.
            Assert.True(w.Effect == WallCrashEffectType.none || w.ParamLV!.Count == w.MaxLV, "wall " + w.ID);
        });
        // Effects 0 to 7 must each appear on some wall. A new effect value used in the table means
        // changing this range too.
        Assert.Equal(Enumerable.Range(0, 8), ItemWallTable.Instance.GetAllWalls().Values.Select(w => (int)w.Effect).Distinct().Order());
        Assert.True(ItemFoodTable.Instance.GetAllFoods().Select(f => f.Level).Distinct().Count() >= 3);
        Assert.NotEmpty(ItemFoodTable.Instance.GetAllFoods(new StageData().FoodLevel));
    }

    /// <summary>
    /// Stage 0 stands for an endless run without stage data, and stage 1 also switches on the
    /// tutorial. The best distance decides which walls are unlocked, and the stage number doubles
    /// as the random seed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(1, 1, 0f)]
    [InlineData(7, 3, 600f)]
    [InlineData(19, 5, 2000f)]
    [InlineData(30, 2, 4000f)]
    public void EveryObjectOfARunFindsItsItem(int stage, int wallLevel, float best)
    {
        LevelTables.LoadShipped();
        GameRandom.SeedForTests(stage);
        PlayerProfile.Instance.wallLevel = wallLevel;
        PlayerProfile.Instance.HighestScoreIncludeStage = best;
        // Walls are drawn only from the unlocked ones, so this has to come after the best distance
        // is set and before the run starts.
        RunGameRule.CheckUnlockedWall();
        var data = new StageData
        {
            levelStage = stage == 0 ? null : LevelStageTable.Instance.GetData(stage),
            tutorialMode = stage == 1,
        };
        var scenery = new PathSceneManager(data);
        scenery.Setup();
        var path = new PathManager(data, scenery);

        // Warnings are collected too, because a slot that finds no candidate is logged as a
        // warning and then turned into None.
        List<string> trouble = LevelTables.ErrorsDuring(() =>
        {
            while (path.scoreDistance < 6000f)
            {
                // Each frame moves the scenery, then the path, and then visits every slot, so a
                // new slot gets its item in the frame that lays it.
                scenery.UpdateMove();
                path.UpdateMove(0.25f);
                foreach (PathLine line in path.lines)
                {
                    foreach (PathObject o in line.pathObjects)
                    {
                        RunGameRule.UpdatePathObject(data, o);
                    }
                }
            }
        }, LogLevel.Warning);

        Assert.Empty(trouble);
        Assert.All(path.lines.SelectMany(l => l.pathObjects), o => Assert.True(o.itemID > 0 && o.prefab.Length > 0));
        if (data.levelStage is { } s)
        {
            Assert.Equal(s.Scene, data.currentScene);
        }
    }
}

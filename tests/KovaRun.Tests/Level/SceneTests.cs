/*
 * Covers what surrounds the running path: background stretches, the choice of scene, the colour by
 * distance and the camera's field of view. PathSceneManager.Setup lays the first stretch and picks
 * a scene, and UpdateMove adds further stretches as the score of the linked PathManager grows. The
 * drawing rules are random, so those tests repeat the draw many times and check the range or ratio
 * of the results. Tests that need particular scenes or colours load their own rows over the small
 * world first.
 */
using System.Numerics;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Run;

namespace KovaRun.Tests.Level;

public sealed class SceneTests
{
    /// <summary>
    /// Rows appended to this header must quote the prefab lists and ShowCount when they contain
    /// commas, or the values would split into extra columns.
    /// </summary>
    private const string SceneHeader = "Name,Length,Weight,BG,PrefabsL,PrefabsR,ShowCount\n";

    /// <summary>
    /// The fixed seed makes the random draws repeat from run to run, so the count and ratio checks
    /// below give the same answer each time.
    /// </summary>
    public SceneTests()
    {
        TestGame.Reset();
        GameRandom.SeedForTests(3);
        LevelTables.SmallWorld();
    }

    [Fact]
    public void AStretchOf60LaidAt30IsFollowedWhenTheScoreReaches70()
    {
        var data = new StageData();
        var scenery = new PathSceneManager(data);
        scenery.Setup();
        var path = new PathManager(data, scenery);

        // The first stretch runs from 30 to 30 + 60 = 90, and the next one is due 20 before that
        // end, at 70.
        Assert.Equal((90f, 70f, "Room"), (scenery.loadedSceneDistance, scenery.nextLoadSceneDistance, data.currentScene));
        // Setup runs before the path exists. Building the PathManager links it back to the
        // scenery, and UpdateMove needs that link to read the score.
        Assert.Same(path, scenery.path);

        path.scoreDistance = 69.9f;
        scenery.UpdateMove();
        Assert.Equal(90f, scenery.loadedSceneDistance);

        path.scoreDistance = 70f;
        scenery.UpdateMove();
        Assert.Equal((150f, 130f), (scenery.loadedSceneDistance, scenery.nextLoadSceneDistance));
        Assert.Contains(scenery.linesBG[0].pathObjects, o => o.Position >= 90f);

        // One stretch per frame, however far behind the scenery is.
        path.scoreDistance = 1000f;
        scenery.UpdateMove();
        Assert.Equal(210f, scenery.loadedSceneDistance);
    }

    /// <summary>
    /// The upper number is exclusive unless it equals the lower one: "3,5" gives 3 or 4, and "4,4"
    /// gives 4. With "60,61" every whole offset of the 60-long stretch is taken, the tightest case
    /// for keeping the positions distinct.
    /// </summary>
    [Theory]
    [InlineData("3,5", 3, 4)]
    [InlineData("4,4", 4, 4)]
    [InlineData("0,1", 0, 0)]
    [InlineData("60,61", 60, 60)]
    public void EachSideLaneGetsACountBelowTheMaximumOnDistinctWholeOffsets(string showCount, int min, int max)
    {
        RunningSceneTable.Instance.onLoaded(LevelTables.Keyed(SceneHeader +
            "Room,60,1,BG,\"L1,L2\",\"R1\",\"" + showCount + "\"\n"));
        var counts = new HashSet<int>();
        for (int run = 0; run < 40; run++)
        {
            var scenery = new PathSceneManager(new StageData());
            scenery.Setup();
            foreach (PathLine lane in scenery.linesBG)
            {
                List<float> positions = [.. lane.pathObjects.Select(o => o.Position)];
                counts.Add(positions.Count);
                Assert.Equal(positions.Count, positions.Distinct().Count());
                // A stretch of 60 from 30 has the whole offsets 0 to 59, hence 30 to 89.
                Assert.All(positions, p => Assert.InRange(p, 30f, 89f));
                Assert.All(positions, p => Assert.Equal(MathF.Floor(p), p));
                Assert.Equal(positions.Order(), positions);
                Assert.All(lane.pathObjects, o => Assert.Equal((PathObjectType.BG, 0, 0), (o.type, o.itemID, o.height)));
            }

            Assert.All(scenery.linesBG[1].pathObjects, o => Assert.Equal("R1", o.prefab));
            Assert.All(scenery.linesBG[0].pathObjects, o => Assert.Contains(o.prefab, new[] { "L1", "L2" }));
        }

        // The sets must match exactly, so each allowed count has to turn up at least once in the
        // 40 runs and no other count may appear.
        Assert.Equal(Enumerable.Range(min, max - min + 1), counts.Order());
    }

    /// <summary>
    /// The stage's scene has weight 0 and is still kept, so a stage does not go through the
    /// weights. The endless run never draws that scene, and Kitchen to Room should come out near 3
    /// to 1, about 3000 against 1000 draws.
    /// </summary>
    [Fact]
    public void AStageRunStaysInItsSceneAndAnEndlessRunDrawsByWeight()
    {
        RunningSceneTable.Instance.onLoaded(LevelTables.Keyed(SceneHeader +
            "Room,60,1,BG_R,a,b,\"1,2\"\nKitchen,60,3,BG_K,a,b,\"1,2\"\nAttic,60,0,BG_A,a,b,\"1,2\"\n"));

        var stage = new StageData { levelStage = new LevelStageData { Level = 2, Scene = "Attic" } };
        var staged = new PathSceneManager(stage);
        staged.Setup();
        var endless = new StageData();
        var drawn = new PathSceneManager(endless);
        drawn.Setup();
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 4000; i++)
        {
            staged.RandomNewScene();
            Assert.Equal("Attic", stage.currentScene);
            drawn.RandomNewScene();
            seen[endless.currentScene] = seen.GetValueOrDefault(endless.currentScene) + 1;
        }

        Assert.False(seen.ContainsKey("Attic"));
        Assert.InRange(seen["Kitchen"] / (double)seen["Room"], 2.6, 3.4);
    }

    /// <summary>
    /// Zero, negative and NaN weights are passed over, and -1 reports that nothing can be drawn, as
    /// for an empty array. An infinite weight takes the draw from the finite ones beside it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f }, -1)]
    [InlineData(new[] { 0f, float.NaN, 2f }, 2)]
    [InlineData(new[] { -1f, 5f }, 1)]
    [InlineData(new[] { 1f, float.PositiveInfinity, 1f }, 1)]
    [InlineData(new float[0], -1)]
    public void WeightedDrawSkipsWeightsThatCannotBeDrawn(float[] weights, int only)
    {
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(only, RunningSceneTable.RandomWeightedIndex(weights));
        }
    }

    /// <summary>
    /// The missing name is reported once, and the scene then comes from a draw, which gives Room in
    /// the small world.
    /// </summary>
    [Fact]
    public void AStageNamingAMissingSceneFallsBackToADrawAndSaysSo()
    {
        var data = new StageData { levelStage = new LevelStageData { Level = 4, Scene = "Moon" } };
        var scenery = new PathSceneManager(data);

        List<string> errors = LevelTables.ErrorsDuring(scenery.Setup);

        Assert.Single(errors);
        Assert.Equal("Room", data.currentScene);
    }

    /// <summary>
    /// 25 lies a quarter of the way from black at 0 to white at 100, so each channel is 0.25 on a
    /// scale of 0 to 1. Distances outside the points keep the nearest end's colour, and alpha stays
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1f)]
    [InlineData(-20f, 0f)]
    public void TheColourBlendsBetweenTheSurroundingPoints(float distance, float grey)
    {
        SceneColorTable.Instance.onLoaded(LevelTables.Keyed("Distance,R,G,B\n0,0,0,0\n100,255,255,255\n"));

        Vector4 c = SceneColorTable.Instance.GetColor(distance);

        Assert.Equal(grey, c.X, 4);
        Assert.Equal(grey, c.Y, 4);
        Assert.Equal(grey, c.Z, 4);
        Assert.Equal(1f, c.W);
    }

    /// <summary>
    /// The angle follows height divided by width, from 60 at 16:9 to 75 at 21:9, and is held at
    /// both ends. For 9 by 19.5 the ratio is 2.167, which is 0.7 of the way from 1.778 to 2.333, so
    /// 60 + 0.7 x 15 = 70.5.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 60f)]
    [InlineData(900f, 2100f, 75f)]
    [InlineData(9f, 19.5f, 70.5f)]
    [InlineData(1000f, 3000f, 75f)]
    [InlineData(1920f, 1080f, 60f)]
    public void TallerScreensGetAWiderFieldOfView(float width, float height, float fov) =>
        Assert.Equal(fov, new AutoCameraFOV().GetFieldOfView(width, height), 3);
}

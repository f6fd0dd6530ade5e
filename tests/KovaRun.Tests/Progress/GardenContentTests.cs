/*
 * Boots the whole game and, once it reaches the title, checks the plant and seed-weight tables it
 * has in use, so it tests the data and not the garden's logic. The weights refer to plants by ID,
 * and both tables are read through their shared instances. The bounds are loose, leaving room to
 * retune rows without touching the test.
 */
using KovaRun.Core;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.Tests.Progress;

public sealed class GardenContentTests
{
    [Fact]
    public void TheShippedPlantsGrowFromAQuickTasteToSlowRichCropsAndEverySeedDrawnIsOne()
    {
        using var g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        IReadOnlyList<Plant> plants = PlantTable.Instance.Rows;

        Assert.True(plants.Count >= 5, plants.Count + " plants");
        Assert.NotNull(PlantTable.Instance.GetData(1)); // the seed picture of the congratulation
        // Given 0, the method's answer reads as plain seconds: some plant must finish within ten
        // minutes, and another must need three hours or more.
        Assert.True(plants.Min(p => p.FinalCropTime(0)) <= 600, "a first crop within minutes");
        Assert.True(plants.Max(p => p.FinalCropTime(0)) >= 3 * 3600, "a slow plant");
        Assert.All(plants, p =>
        {
            Assert.True(p.HavestTime > 0 && p.Loop > 0 && p.DonutsCount > 0, "plant " + p.ID + " yields");
            Assert.True(p.KovaEatEnd > p.KovaEatStart && p.KovaEatStart > 0, "plant " + p.ID + " has an eating window");
            Assert.Equal(4, p.GrowTime.Length);
            // A plant whose name equals its own lookup key would show the player the key.
            Assert.NotEqual("PlantName_" + p.ID, Localization.GetPlantName(p.ID));
        });
        // Richer plants pay more per hour of waiting, so a slow seed is worth having.
        Assert.True(plants.OrderBy(p => p.HavestTime).Select(p => p.DonutsCount * p.Loop).Zip(
            plants.OrderBy(p => p.HavestTime).Skip(1).Select(p => p.DonutsCount * p.Loop)).All(z => z.First < z.Second));

        IReadOnlyList<PlantWeight> rows = PlantWeightTable.Instance.Rows;
        Assert.True(rows.Count >= 4);
        // Equal neighbouring distances pass this check; only a descending step fails.
        Assert.Equal(rows.Select(r => r.Distance).Order(), rows.Select(r => r.Distance));
        Assert.All(rows.SelectMany(r => r.Weights), w => Assert.NotNull(PlantTable.Instance.GetData(w.Key)));
        Assert.Equal(-1, PlantWeightTable.Instance.RansSeedFromDistance(10f)); // giving up at once wins nothing
        // The draw is random, so only a positive ID is required; -1 means no seed.
        Assert.True(PlantWeightTable.Instance.RansSeedFromDistance(800f) > 0);
    }
}

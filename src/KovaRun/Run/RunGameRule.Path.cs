using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Tables;

namespace KovaRun.Run;

/// <summary>The path's rules: which pattern comes next, which concrete item fills a slot, which walls are unlocked.</summary>
public static partial class RunGameRule
{
    /// <summary>The stage data of the current run; a blank one when no run has been prepared.</summary>
    public static StageData CurrentStageData() =>
        (RunGameManager.HasInstance ? RunGameManager.Instance!.stageData : null) ?? new StageData();

    /// <summary>The next pattern of the current run, to be laid from <paramref name="currentLoadedDistance"/>.</summary>
    public static LevelPattern? RandOnePattern(float currentLoadedDistance) =>
        RandOnePattern(CurrentStageData(), currentLoadedDistance);

    /// <summary>
    /// Draws the next pattern: the band is kept until the laying point passes its end (never changed inside the safe
    /// start, replaced by the tutorial band on every draw of a tutorial run), then a pool of the band and a pattern
    /// of the pool, each uniformly. A stage caps the distance at its <see cref="LevelStageData.MaxDistance"/>. When
    /// no band covers the distance the last band found is kept; with no band, pool or pattern at all the draw gives
    /// none (logged).
    /// </summary>
    public static LevelPattern? RandOnePattern(StageData data, float currentLoadedDistance)
    {
        float d = currentLoadedDistance;
        if (data.levelStage is { } stage)
        {
            d = Math.Min(d, stage.MaxDistance);
        }

        LevelRandomTable bands = LevelRandomTable.Instance;
        LevelRandom? band = data.currentLevelRandom;
        if (data.tutorialMode)
        {
            band = bands.GetTutorialStage();
        }

        if (band is null || (d > GameConfig.SafeStartLength && d >= band.MileUnder))
        {
            band = bands.GetData(d) ?? band;
        }

        data.currentLevelRandom = band;
        if (band is null || band.PoolID.Length == 0)
        {
            Log.Error("No distance band with pools covers " + d);
            return null;
        }

        IRandomSource random = data.Draws.Patterns;
        int poolId = band.PoolID[random.Range(0, band.PoolID.Length)];
        LevelPool? pool = LevelPoolTable.Instance.GetPoolData(poolId);
        if (pool is null || pool.patterns.Count == 0)
        {
            Log.Error("Pool " + poolId + " of the band below " + band.MileUnder + " has no patterns");
            return null;
        }

        data.currentLevelPool = pool;
        return pool.patterns[random.Range(0, pool.patterns.Count)];
    }

    /// <summary>Chooses the concrete item of a slot of the current run that names none.</summary>
    public static void UpdatePathObject(PathObject obj) => UpdatePathObject(CurrentStageData(), obj);

    /// <summary>
    /// Chooses the concrete item of a slot that names none (<see cref="PathObject.itemID"/> -1): an unlocked wall of
    /// the run's scene, a puddle of the scene for the player's wall level, a cake of the run's food level. Chosen
    /// once; later views reuse it. With no candidate the slot becomes empty (<see cref="PathObjectType.None"/>,
    /// logged), so it is neither shown nor asked again.
    /// </summary>
    public static void UpdatePathObject(StageData data, PathObject obj)
    {
        if (obj.itemID != -1)
        {
            return;
        }

        IRandomSource random = data.Draws.ItemFor(obj);
        switch (obj.type)
        {
            case PathObjectType.Wall:
                Fill(obj, GetRandomWallEntity(data.currentScene, random), w => (w.ID, w.Prefab), "unlocked wall", data.currentScene);
                break;
            case PathObjectType.Puddle:
                Fill(obj, GetRandomPuddleEntity(data.currentScene, random), p => (p.ID, p.Prefab), "puddle", data.currentScene);
                break;
            case PathObjectType.Cake:
                Fill(obj, GetRandomCakeEntity(data.FoodLevel, random), f => (f.ID, f.Prefab), "cake of food level " + data.FoodLevel, "");
                break;
        }
    }

    /// <summary>One of the scene's walls that the player has unlocked, uniformly; none when there is none.</summary>
    public static Wall? GetRandomWallEntity(string scene) => GetRandomWallEntity(scene, GameRandom.Shared);

    /// <summary>As <see cref="GetRandomWallEntity(string)"/>, drawn from <paramref name="random"/>.</summary>
    public static Wall? GetRandomWallEntity(string scene, IRandomSource random)
    {
        List<int> unlocked = PlayerProfile.Instance.UnlockedWallItem;
        var candidates = new List<Wall>();
        foreach (Wall wall in ItemWallTable.Instance.GetAllWallsByType(scene))
        {
            if (unlocked.Contains(wall.ID))
            {
                candidates.Add(wall);
            }
        }

        return Pick(candidates, random);
    }

    /// <summary>One of the scene's puddles for the player's wall level, uniformly; none when there is none.</summary>
    public static Puddle? GetRandomPuddleEntity(string scene, IRandomSource? random = null) =>
        Pick(ItemPuddleTable.Instance.GetAllPuddlesByType(scene, PlayerProfile.Instance.wallLevel), random);

    /// <summary>One of the cakes of the current run's food level, uniformly; none when there is none.</summary>
    public static Food? GetRandomCakeEntity() => GetRandomCakeEntity(CurrentStageData().FoodLevel);

    /// <summary>One of the cakes of a food level, uniformly; none when there is none.</summary>
    public static Food? GetRandomCakeEntity(int foodLevel, IRandomSource? random = null) =>
        Pick(ItemFoodTable.Instance.GetAllFoods(foodLevel), random);

    /// <summary>Adds to the player's unlocked walls those that the best distance reaches, in table order; returns the
    /// ids added by this call.</summary>
    public static List<int> CheckUnlockedWall()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        var added = new List<int>();
        foreach (Wall wall in ItemWallTable.Instance.GetAllWalls().Values)
        {
            if (profile.HighestScoreIncludeStage >= wall.UnlockDistance && !profile.UnlockedWallItem.Contains(wall.ID))
            {
                profile.UnlockedWallItem.Add(wall.ID);
                added.Add(wall.ID);
            }
        }

        return added;
    }

    private static T? Pick<T>(List<T> candidates, IRandomSource? random) where T : class =>
        candidates.Count == 0 ? null : candidates[(random ?? GameRandom.Shared).Range(0, candidates.Count)];

    private static void Fill<T>(PathObject obj, T? row, Func<T, (int id, string prefab)> item, string what, string scene)
        where T : class
    {
        if (row is null)
        {
            Log.Warning("No " + what + (scene.Length > 0 ? " in scene \"" + scene + "\"" : "") + " for " + obj +
                        "; the slot stays empty");
            obj.type = PathObjectType.None;
            return;
        }

        (obj.itemID, obj.prefab) = item(row);
    }
}

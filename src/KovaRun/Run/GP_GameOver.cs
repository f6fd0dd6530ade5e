using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.Run;

/// <summary>
/// The run's result: best distances, the player's run records, unlocked walls, the donuts paid out, the total distance, achievements, the
/// save, the result events, a seed for the garden and analytics. Nothing happens per frame; the machine stays here
/// until the next run is prepared.
/// </summary>
public sealed class GP_GameOver(RunGameManager gm) : FSMState<RunGameState>(RunGameState.GameOver)
{
    public readonly RunGameManager gm = gm;

    public override void EnterState(object? param)
    {
        PlayerCache cache = PlayerCache.Instance;
        PlayerProfile profile = PlayerProfile.Instance;
        StageData stage = gm.stageData ?? new StageData();

        cache.OldHightScore = profile.HighestScore;
        cache.LastScore = gm.pathManager?.scoreDistance ?? 0f;
        float score = cache.LastScore;
        if (stage.IsEndless && score > profile.HighestScore)
        {
            profile.HighestScore = score;
        }

        if (score > profile.HighestScoreIncludeStage)
        {
            profile.HighestScoreIncludeStage = score;
        }

        profile.NewUnlockWall = RunGameRule.CheckUnlockedWall();
        // A free retry of the daily run pays nothing: no donuts, no doubling, no seed, no mission progress. A run that
        // paid nothing has nothing to double either, so no ad is offered for it.
        int paid = stage.DailyRetry ? 0 : stage.GetDountCounter;
        cache.CanWatchDoubleAd = paid > 0;
        cache.LastGetCoin = paid;
        ShopManager.Instance.AddCoin(paid);
        profile.CoinCollect = Saturating.Add(profile.CoinCollect, paid);
        profile.TotalDistance += score;
        AchievementManager.Instance.CheckUnlockAchievement();
        // The save carries the run until the records hold it, so a kill between the two cannot part them.
        RunRecord? run = RunRecordWriter.Prepare(stage, score, stage.IsKovaWin ? RunRecord.Won : RunRecord.Caught);
        ProfileSaves.Changed(ProfileChange.RunEnded);
        RunRecordWriter.Commit(run);
        RunMissions.OnResult(stage, score);

        GameEvents.Send("Game/GameOver");
        GameSound.PlayMusic(SoundList.BGM_9001);

        int seed = stage.DailyRetry ? 0 : PlantWeightTable.Instance.RansSeedFromDistance(score);
        if (seed > 0)
        {
            PlantManager.Instance.AddSeed(seed, 1);
        }

        var scoreParameter = new Dictionary<string, object> { [AnalyticsService.ParameterScore] = score };
        var levelParameter = new Dictionary<string, object> { ["fb_level"] = score };
        AnalyticsService.LogStandard(AnalyticsService.PostScore, scoreParameter);
        AnalyticsService.LogApp("fb_mobile_level_achieved", levelParameter);

        if (!stage.IsEndless && stage.IsKovaWin)
        {
            cache.IsLastResultKovaWin = true;
            // The stage played: a stage won again, or the last one, does not move CurrentStage on.
            int passed = stage.levelStage?.Level ?? profile.CurrentStage - 1;
            AnalyticsService.LogBoth("LevelPass_" + passed.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            cache.IsLastResultKovaWin = false;
        }

        if (GetEventByDistance(score) is { } distanceEvent)
        {
            AnalyticsService.LogStandard(distanceEvent, scoreParameter);
            AnalyticsService.LogApp(distanceEvent, levelParameter);
        }
    }

    /// <summary>The distance milestone event of a score, or none below 150.5.</summary>
    public static string? GetEventByDistance(float score) => score switch
    {
        > 10000f => "Run10000",
        > 5000f => "Run5000",
        > 3000f => "Run3000",
        > 1000f => "Run1000",
        > 550f => "Run550",
        > 150f => "Run150",
        _ => null,
    };
}

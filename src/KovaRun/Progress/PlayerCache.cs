using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>What the game remembers for this process only; never saved.</summary>
public sealed class PlayerCache : SimpleSingleton<PlayerCache>
{
    /// <summary>The run being prepared or last played is an endless run.</summary>
    public bool IsEndlessStage;

    /// <summary>The run being prepared follows the daily course of this day; none for any other run.</summary>
    public DateOnly? DailyDay;

    /// <summary>The daily run being prepared is a free retry of the day: it pays nothing.</summary>
    public bool DailyRetry;

    /// <summary>The last stage run was won.</summary>
    public bool IsLastResultKovaWin;

    /// <summary>The endless best as it was before the last run.</summary>
    public float OldHightScore;

    /// <summary>Distance of the last run.</summary>
    public float LastScore;

    /// <summary>Donuts earned by the last run, after any doubling.</summary>
    public int LastGetCoin;

    /// <summary>The result panel's double-reward offer is still open.</summary>
    public bool CanWatchDoubleAd;

    /// <summary>Kova ate garden donuts since the garden was last opened.</summary>
    public bool playKovaEatFlag;

    /// <summary>Badge on the title's garden button: eating happened.</summary>
    public bool playKovaEatNotification;

    /// <summary>Badge on the title's garden button: a crop came in.</summary>
    public bool playPlantHavestNotification;

    /// <summary>Donuts Kova ate in the garden that the player has not been told of yet.</summary>
    public int KovaEatTotalCache;

    /// <summary>
    /// The stage the title's card has chosen: a won stage picked again, or 0 for the newest one reached. Never saved:
    /// a relaunch starts on the newest stage.
    /// </summary>
    public int PickedStage;

    /// <summary>
    /// The stage a stage run plays: the one picked on the title when it has been reached (from 2, stage 1 being the
    /// tutorial), else the newest reached.
    /// </summary>
    public int StageToPlay()
    {
        int newest = PlayerProfile.Instance.CurrentStage;
        return PickedStage >= 2 && PickedStage < newest ? PickedStage : newest;
    }
}

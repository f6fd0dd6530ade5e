using KovaRun.Level;
using KovaRun.Progress.Missions;

namespace KovaRun.Run;

/// <summary>The state of one run; built by every run preparation and kept after the run until the next one.</summary>
public sealed class StageData : IPathStage
{
    /// <summary>Extra lives; a catch that leaves it at 0 or more revives Kova.</summary>
    public int KovaLife;

    /// <summary>The food level random cakes are drawn from.</summary>
    public int FoodLevel = 1;

    /// <summary>Donuts collected in this run; paid out as coins at the result.</summary>
    public int GetDountCounter;

    /// <summary>Walls broken since the last wall passed unbroken.</summary>
    public int Combo;

    public LevelRandom? currentLevelRandom;
    public LevelPool? currentLevelPool;

    /// <summary>Name of the running scene; chooses walls and puddles.</summary>
    public string currentScene = "";

    /// <summary>While the convert skill runs, breaking a wall of this id gives a donut.</summary>
    public int convertDonut_wallId = -1;

    /// <summary>Donuts added to every cake while the donut-plus skill runs.</summary>
    public int donutPlus;

    public bool doGravity;
    public int doGravity_wallId = -1;

    /// <summary>The fart skill slows Grum's charge.</summary>
    public bool doFart;

    /// <summary>Walls break on contact without a rush.</summary>
    public bool shockwave;

    /// <summary>Won skills waiting to be fired.</summary>
    public List<InGameChallenge> queueSkill = [];

    /// <summary>The skill queue changed and its view redraws it.</summary>
    public bool queueSkillFlag = true;

    public KovaChallenge? activeChallenge;

    /// <summary>The stage of a stage run; none for an endless run.</summary>
    public LevelStageData? levelStage;

    public bool IsKovaWin;

    /// <summary>Continues used.</summary>
    public int continueCount;

    /// <summary>The skill most recently won by combo, until its announcement clears it.</summary>
    public InGameChallenge? getRandomSkillCache;

    /// <summary>No new challenge starts (the tutorial sets it).</summary>
    public bool disableChallenge;

    /// <summary>The run is the tutorial stage.</summary>
    public bool tutorialMode;

    /// <summary>The run has no stage.</summary>
    public bool IsEndless => levelStage is null;

    /// <summary>Walls broken in this run, for the player's records.</summary>
    public int WallsBroken;

    /// <summary>Seconds of play in this run (the victory scene and pauses not counted), for the player's records.</summary>
    public float PlayTime;

    /// <summary>The run was settled before its result (left or closed with the window), so it is never settled again.</summary>
    public bool SettledUnfinished;

    /// <summary>Cakes eaten in this run, for the missions.</summary>
    public int CakesEaten;

    /// <summary>Grum's attacks that ended without a catch in this run, for the missions.</summary>
    public int AttacksDodged;

    /// <summary>Queued skills fired in this run, for the missions.</summary>
    public int SkillsFired;

    /// <summary>In-run challenges completed in this run, for the missions.</summary>
    public int ChallengesDone;

    /// <summary>The longest combo of this run, for the missions.</summary>
    public int BestCombo;

    /// <summary>The day whose daily course this run follows; none for any other run.</summary>
    public DateOnly? DailyDay;

    /// <summary>A daily run after the day's paid attempt: free, and it pays nothing.</summary>
    public bool DailyRetry;

    public void OnWallCrash(int wallId)
    {
        Combo += 1;
        WallsBroken += 1;
        BestCombo = Math.Max(BestCombo, Combo);
    }

    /// <summary>What this run did, as the missions count it; <paramref name="distance"/> is its score distance.</summary>
    public RunTally Tally(float distance) => new()
    {
        Walls = WallsBroken,
        Cakes = CakesEaten,
        Dodges = AttacksDodged,
        Distance = distance,
        Skills = SkillsFired,
        Donuts = GetDountCounter,
        BestCombo = BestCombo,
        Challenges = ChallengesDone,
        StageWon = !IsEndless && IsKovaWin,
        Continues = continueCount,
        Daily = DailyDay is not null,
    };

    LevelStageData? IPathStage.Stage => levelStage;

    bool IPathStage.IsWon => IsKovaWin;

    LevelPattern? IPathStage.NextPattern(float startDistance) => RunGameRule.RandOnePattern(this, startDistance);

    void IPathStage.Reached(StageEvent stageEvent) => RunGameRule.ProcessStageEvent(stageEvent);

    void IPathStage.SceneLaid(string sceneName) => currentScene = sceneName;

    /// <summary>Where the course's draws come from: the engine's source, or a seeded course (the daily run).</summary>
    public CourseDraws Draws { get; set; } = CourseDraws.Shared;
}

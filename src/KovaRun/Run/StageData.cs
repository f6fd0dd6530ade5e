using KovaRun.Level;

namespace KovaRun.Run;

/// <summary>The record of one run.</summary>
public sealed class StageData
{
    public bool IsEndless;
    public bool IsKovaWin;

    /// <summary>The food level random cakes are drawn from.</summary>
    public int FoodLevel = 1;

    public LevelRandom? currentLevelRandom;
    public LevelPool? currentLevelPool;

    /// <summary>Name of the running scene; chooses walls and puddles.</summary>
    public string currentScene = "";

    /// <summary>The stage of a stage run; none for an endless run.</summary>
    public LevelStageData? levelStage;

    /// <summary>The run is the tutorial stage.</summary>
    public bool tutorialMode;
}

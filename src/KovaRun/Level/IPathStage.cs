namespace KovaRun.Level;

/// <summary>
/// What the path and its scenery need of the run they belong to: the stage being played (none in an endless run),
/// whether it is won, the rules that choose the next pattern and carry out an event the runner reached, and where
/// the name of the scene laid last is kept. The run's state implements it, so the path never reaches into the run.
/// </summary>
public interface IPathStage
{
    /// <summary>The stage of a stage run; none for an endless run.</summary>
    LevelStageData? Stage { get; }

    /// <summary>The stage is won: no more patterns are laid.</summary>
    bool IsWon { get; }

    /// <summary>The pattern to lay from <paramref name="startDistance"/>, or none when the tables give none.</summary>
    LevelPattern? NextPattern(float startDistance);

    /// <summary>Carries out an event the runner has reached.</summary>
    void Reached(StageEvent stageEvent);

    /// <summary>The scenery laid a stretch of the scene <paramref name="sceneName"/>.</summary>
    void SceneLaid(string sceneName);

    /// <summary>Where the run's course draws come from.</summary>
    CourseDraws Draws { get; }
}

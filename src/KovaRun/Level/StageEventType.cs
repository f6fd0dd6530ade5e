namespace KovaRun.Level;

/// <summary>What a stage event on the path does when the runner reaches it.</summary>
public enum StageEventType
{
    LeftRoadItem = 1,
    MidRoadItem = 2,
    RightRoadItem = 3,
    LeftCatch = 4,
    RightCatch = 5,
    AllCatch = 6,
    PauseDistanceCalc = 900,
    UnpauseDistanceCalc = 901,
    ChangePattern = 902,
}

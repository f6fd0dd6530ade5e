namespace KovaRun.Core;

/// <summary>A command of the run that the player can put on keys of their choice.</summary>
public enum RunAction
{
    Left = 0,
    Right = 1,
    Jump = 2,
    Pause = 3,
}

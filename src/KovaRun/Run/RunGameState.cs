namespace KovaRun.Run;

/// <summary>The play states of one run.</summary>
public enum RunGameState
{
    None = 0,
    Prepare = 1,
    Gaming = 2,
    KovaWin = 3,
    Continue = 4,
    GameOver = 5,
}

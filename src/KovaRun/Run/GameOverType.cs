namespace KovaRun.Run;

/// <summary>How the play phase of a run ends.</summary>
public enum GameOverType
{
    None = 0,

    /// <summary>Caught; a continue may still be offered.</summary>
    GrumCatchKova = 1,

    /// <summary>Caught, final.</summary>
    GrumCatchKovaEnd = 2,

    /// <summary>The stage is won; the victory scene starts.</summary>
    KovaWin = 3,

    /// <summary>The victory scene is over.</summary>
    KovaWinEnd = 4,
}

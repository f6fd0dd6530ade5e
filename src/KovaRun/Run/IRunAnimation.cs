namespace KovaRun.Run;

/// <summary>The camera sequences the run's states ask for.</summary>
public interface IRunAnimation
{
    /// <summary>Plays the game-over sequence; its end sends "Game/PlayGameOverDone".</summary>
    void PlayGameOver();
}

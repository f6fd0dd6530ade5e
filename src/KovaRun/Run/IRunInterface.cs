namespace KovaRun.Run;

/// <summary>What the run tells the interface around it: the run is entered, play starts, how far the run has come.</summary>
public interface IRunInterface
{
    /// <summary>The start sequence of a run plays.</summary>
    void OnEnterRunning();

    /// <summary>Play starts.</summary>
    void OnStartRunning();

    /// <summary>The run's colours follow its distance.</summary>
    void UpdateRunningColor(float distance);
}

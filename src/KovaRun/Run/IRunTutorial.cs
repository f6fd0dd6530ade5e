namespace KovaRun.Run;

/// <summary>What the run tells the scripted tutorial: its run is being prepared, and the commands it holds back.</summary>
public interface IRunTutorial
{
    /// <summary>Starts the script from its entry step.</summary>
    void StartTutorial();

    /// <summary>A player command while the tutorial blocks the input, kept for the script.</summary>
    void OnInputCommand(KovaCommand command);
}

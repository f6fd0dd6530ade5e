namespace KovaRun.Run;

/// <summary>What the run tells the scripted tutorial: its run is being prepared, and the commands it holds back.</summary>
public interface IRunTutorial
{
    /// <summary>Starts the script from its entry step.</summary>
    void StartTutorial();

    /// <summary>A player command while the tutorial blocks the input, kept for the script.</summary>
    void OnInputCommand(KovaCommand command);

    /// <summary>
    /// Whether a queued skill the player fires while the tutorial blocks the input may go off: only while a lesson
    /// waits for a skill use, and only once for it. A yes is used up.
    /// </summary>
    bool TakeSkillUse();
}

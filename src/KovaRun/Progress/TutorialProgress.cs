namespace KovaRun.Progress;

/// <summary>Whether the player is past the tutorial, read from how far the profile has come.</summary>
public static class TutorialProgress
{
    /// <summary>The tutorial is the first stage: it is complete once the player has moved past it.</summary>
    public static bool IsComplete => PlayerProfile.Instance.CurrentStage > 1;
}

using KovaRun.Core;

namespace KovaRun.Tutorial;

/// <summary>The scripted tutorial. Empty until the tutorial exists.</summary>
public sealed class GameTutorialManager : SimpleSingleton<GameTutorialManager>
{
    /// <summary>Passing stage 1 completes the tutorial; it is not stored separately.</summary>
    public bool IsTutorialComplete() => Progress.PlayerProfile.Instance.CurrentStage > 1;

    /// <summary>Starts the tutorial script of the tutorial run.</summary>
    public void StartTutorial()
    {
    }

    /// <summary>A run ended or was left.</summary>
    public void OnStopGame()
    {
    }
}

using KovaRun.Core;

namespace KovaRun.Tutorial;

/// <summary>The scripted tutorial. Empty until the tutorial exists.</summary>
public sealed class GameTutorialManager : SimpleSingleton<GameTutorialManager>
{
    /// <summary>A run ended or was left.</summary>
    public void OnStopGame()
    {
    }
}

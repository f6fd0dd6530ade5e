using KovaRun.Core;
using KovaRun.TextAndSound;

namespace KovaRun.Run;

/// <summary>
/// Owner of one run. Until the run exists a prepared run is an empty endless or stage record that nothing plays;
/// the flow still walks through preparation and the game state.
/// </summary>
public sealed class RunGameManager : Singleton<RunGameManager>
{
    /// <summary>The record of the current or last finished run; none before the first run.</summary>
    public StageData? stageData;

    /// <summary>Builds the run's state machine in its idle state.</summary>
    public void Setup()
    {
    }

    /// <summary>Builds the models of a new run.</summary>
    public void PrepareStartGame()
    {
        stageData = new StageData { IsEndless = Progress.PlayerCache.Instance.IsEndlessStage };
        GameSound.PlayRunMusic();
    }

    /// <summary>Starts playing the prepared run.</summary>
    public void StartGame()
    {
    }
}

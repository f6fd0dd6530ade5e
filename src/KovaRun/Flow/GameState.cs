using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Run;
using KovaRun.Tutorial;
using KovaRun.UI;

namespace KovaRun.Flow;

/// <summary>The run is played; closing the result panel returns to the title.</summary>
public sealed class GameState : FSMState<GameFlow>
{
    public GameState() : base(GameFlow.Game) => GameStateUIListener.Instance.Init();

    public override void EnterState(object? param)
    {
        GameEvents.Send("EnterState/Game");
        RunGameManager.Instance!.StartGame();
    }

    public override void LeaveState(GameFlow nextState)
    {
        // Leaving from the pause menu skips the result; the run is still the player's to remember.
        RunRecordWriter.SettleIfLeft(RunGameManager.Instance!);
        GameEvents.Send("LeaveState/Game");
        RunGameManager.Instance!.gameObject.SetActive(false);
        GameTutorialManager.Instance.OnStopGame();
    }
}

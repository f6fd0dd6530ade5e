using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Run;
using KovaRun.TextAndSound;
using KovaRun.Tutorial;
using KovaRun.UI;

namespace KovaRun.Flow;

/// <summary>A run is built and its start sequence plays; the sequence's end moves the flow to the game.</summary>
public sealed class PrepareGameState : FSMState<GameFlow>
{
    public PrepareGameState() : base(GameFlow.PrepareGame) => GameEvents.Listen("P02/Done", static () => { });

    public override void EnterState(object? param)
    {
        GameEvents.Send("EnterState/PrepareGame");
        RunGameManager.Instance!.gameObject.SetActive(true);
        ConnectRun(RunGameManager.Instance);
        RunGameManager.Instance.PrepareStartGame();
        RunGameAnimation.Instance!.PlayGameStart();
        GameSound.Play(SoundList.SFX_1009);
    }

    /// <summary>
    /// Hands the run what it shows itself through: the bodies in the scene, the camera sequences, the interface and the
    /// tutorial. Done as each run is prepared, so the scene's managers come up when a run first needs them.
    /// </summary>
    internal static void ConnectRun(RunGameManager run) =>
        run.Connect(RunGameEntityManager.Instance!, RunGameAnimation.Instance!, UIManager.Instance!, GameTutorialManager.Instance);

    public override void LeaveState(GameFlow nextState) => GameEvents.Send("LeaveState/PrepareGame");
}

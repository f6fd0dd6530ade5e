using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Run;
using KovaRun.TextAndSound;

namespace KovaRun.Core;

/// <summary>A run is built and its start sequence plays; the sequence's end moves the flow to the game.</summary>
public sealed class PrepareGameState : FSMState<GameFlow>
{
    public PrepareGameState() : base(GameFlow.PrepareGame) => GameEvents.Listen("P02/Done", static () => { });

    public override void EnterState(object? param)
    {
        GameEvents.Send("EnterState/PrepareGame");
        RunGameManager.Instance!.gameObject.SetActive(true);
        RunGameManager.Instance.PrepareStartGame();
        RunGameAnimation.Instance!.PlayGameStart();
        GameSound.Play(SoundList.SFX_1009);
    }

    public override void LeaveState(GameFlow nextState) => GameEvents.Send("LeaveState/PrepareGame");
}

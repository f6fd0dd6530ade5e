using KovaRun.Core;
using KovaRun.TextAndSound;

namespace KovaRun.Run;

/// <summary>The start sequence plays: the world is drawn but does not move.</summary>
public sealed class GP_Prepare(RunGameManager gm) : FSMState<RunGameState>(RunGameState.Prepare)
{
    public readonly RunGameManager gm = gm;

    public override void EnterState(object? param)
    {
        // The intro once, then the loop; without a playing item there is nothing more to set up here.
        if (!GameSound.PlayRunMusic())
        {
            return;
        }

        gm.runInterface?.OnEnterRunning();
    }

    public override void RunState() => gm.UpdateView();
}

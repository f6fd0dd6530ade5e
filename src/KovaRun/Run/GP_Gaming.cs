/*
 * Drives active play: each RunState call steps the run's data and then its view, while the button
 * events reach Kova through handlers registered from EnterState until LeaveState.
 */
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Run;

/// <summary>Play: the run's models advance every frame. On-screen lane and jump buttons act on Kova at once.</summary>
public sealed class GP_Gaming : FSMState<RunGameState>
{
    public readonly RunGameManager gm;

    /// <summary>
    /// Held in fields so that LeaveState removes the very delegates EnterState registered; a lambda
    /// written anew there would be a different instance.
    /// </summary>
    private readonly Action onLeft;
    private readonly Action onRight;
    private readonly Action onUp;

    public GP_Gaming(RunGameManager gm) : base(RunGameState.Gaming)
    {
        this.gm = gm;
        // Looks up gm.kova at each press, not at construction, so a press while there is none does
        // nothing.
        onLeft = () => gm.kova?.ChangeLineLeft();
        onRight = () => gm.kova?.ChangeLineRight();
        onUp = () => gm.kova?.Jump();
    }

    public override void EnterState(object? param)
    {
        GameEvents.Listen("GameInput/Left", onLeft);
        GameEvents.Listen("GameInput/Right", onRight);
        GameEvents.Listen("GameInput/Up", onUp);
    }

    public override void RunState()
    {
        gm.UpdateData();
        gm.UpdateView();
    }

    public override void LeaveState(RunGameState nextState)
    {
        GameEvents.Remove("GameInput/Left", onLeft);
        GameEvents.Remove("GameInput/Right", onRight);
        GameEvents.Remove("GameInput/Up", onUp);
    }
}

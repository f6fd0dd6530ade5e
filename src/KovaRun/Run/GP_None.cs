/*
 * Overrides nothing, so it adds no behaviour to the base state.
 */
using KovaRun.Core;

namespace KovaRun.Run;

/// <summary>Idle between runs.</summary>
public sealed class GP_None(RunGameManager gm) : FSMState<RunGameState>(RunGameState.None)
{
    public readonly RunGameManager gm = gm;
}

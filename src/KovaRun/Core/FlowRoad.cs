using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>
/// The road to the game's flow for everything below it. Until a flow is connected (and after a test forgets the world)
/// the game is taken to be launching: the state reads <see cref="GameFlow.Launch"/>, launch has not started, and a
/// request goes nowhere, as it would with no game root in the scene.
/// </summary>
public static class FlowRoad
{
    private static ref IFlowRoad? flow => ref flowHere.Ref;
    private static readonly WorldLocal<IFlowRoad?> flowHere = new(() => default!);

    /// <summary>Whether a flow is connected.</summary>
    public static bool IsConnected => flow is not null;

    /// <summary>The flow hands itself over when the game boots.</summary>
    public static void Connect(IFlowRoad road) => flow = road;

    /// <summary>The current flow state; <see cref="GameFlow.Launch"/> while no flow is connected.</summary>
    public static GameFlow GetCurrState() => flow?.CurrentState ?? GameFlow.Launch;

    /// <summary>Queues a change of the flow state for the next frame; dropped while no flow is connected.</summary>
    public static void ChangeState(GameFlow target) => flow?.RequestState(target);

    /// <summary>How far launch has come, from 0 to 1; 0 while no flow is connected.</summary>
    public static float LaunchProgress => flow?.LaunchProgress ?? 0f;
}

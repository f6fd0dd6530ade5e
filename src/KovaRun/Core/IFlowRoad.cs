namespace KovaRun.Core;

/// <summary>
/// What the interface and the run's bodies may ask of the game's flow: which state it is in, a change of state, and how
/// far launch has come. Declared at the base so that the panels and the run animation, which sit below the flow, never
/// name the game root; the flow implements it and connects it through <see cref="FlowRoad"/> when the game boots.
/// </summary>
public interface IFlowRoad
{
    /// <summary>The current flow state; <see cref="GameFlow.Launch"/> while there is none.</summary>
    GameFlow CurrentState { get; }

    /// <summary>How far launch has come, from 0 to 1.</summary>
    float LaunchProgress { get; }

    /// <summary>Queues a change of the flow state; it takes effect at the next frame.</summary>
    void RequestState(GameFlow flow);
}

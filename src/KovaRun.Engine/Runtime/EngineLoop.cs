namespace KovaRun.Engine;

/// <summary>
/// One frame of the engine, in a fixed order: input, behaviours' updates, step routines, tweens, late updates,
/// contacts, end-of-frame routines. The back end draws after it.
/// </summary>
public static class EngineLoop
{
    /// <summary>Runs first in a frame: the back end's input devices feed the game here.</summary>
    public static event Action InputPhase
    {
        add => inputPhaseHere.Value += value;
        remove => inputPhaseHere.Value -= value;
    }
    private static readonly WorldLocal<Action?> inputPhaseHere = new(() => null);

    /// <summary>Runs after the step routines: tweens and other timed animation.</summary>
    public static event Action AnimationPhase
    {
        add => animationPhaseHere.Value += value;
        remove => animationPhaseHere.Value -= value;
    }
    private static readonly WorldLocal<Action?> animationPhaseHere = new(() => null);

    public static void Frame(float unscaledSeconds)
    {
        EngineTime.BeginFrame(unscaledSeconds);
        inputPhaseHere.Value?.Invoke();
        Scene.Update();
        Routines.Step();
        animationPhaseHere.Value?.Invoke();
        Scene.LateUpdate();
        Scene.Contacts();
        Routines.EndOfFrame();
    }

    public static void Suspend() => Scene.BroadcastPause(true);

    public static void Resume() => Scene.BroadcastPause(false);

    public static void Quit() => Scene.BroadcastQuit();
}

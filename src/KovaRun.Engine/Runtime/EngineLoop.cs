namespace KovaRun.Engine;

/// <summary>
/// One frame of the engine, in a fixed order: input, behaviours' updates, step routines, tweens, late updates,
/// contacts, end-of-frame routines. The back end draws after it.
/// </summary>
public static class EngineLoop
{
    /// <summary>Runs first in a frame: the back end's input devices feed the game here.</summary>
    public static event Action? InputPhase;

    /// <summary>Runs after the step routines: tweens and other timed animation.</summary>
    public static event Action? AnimationPhase;

    public static void Frame(float unscaledSeconds)
    {
        EngineTime.BeginFrame(unscaledSeconds);
        InputPhase?.Invoke();
        Scene.Update();
        Routines.Step();
        AnimationPhase?.Invoke();
        Scene.LateUpdate();
        Scene.Contacts();
        Routines.EndOfFrame();
    }

    public static void Suspend() => Scene.BroadcastPause(true);

    public static void Resume() => Scene.BroadcastPause(false);

    public static void Quit() => Scene.BroadcastQuit();

    /// <summary>Forgets the whole world: objects, routines, events and time.</summary>
    internal static void Reset()
    {
        Scene.Clear();
        Routines.Reset();
        GameEvents.Reset();
        EngineTime.Reset();
        InputPhase = null;
        AnimationPhase = null;
        Tween.Reset();
        Screen.Reset();
    }
}

using KovaRun.Run;

namespace KovaRun.Desktop.Input;

/// <summary>
/// The desktop's keys and gamepad buttons for the run: arrows and WASD move and jump, space jumps, as a swipe
/// would. Commands go through <see cref="RunGameManager.OnInput"/>, so the tutorial's input block still holds, and
/// only while the run's input surface is active, which is only during play.
/// </summary>
public static class KeyCommands
{
    public static void Give(KovaCommand command)
    {
        if (command == KovaCommand.None || !RunGameInput.HasInstance || !RunGameInput.Instance!.isActiveAndEnabled ||
            !RunGameManager.HasInstance)
        {
            return;
        }

        // A panel over the run (pause, continue) takes the arrows for its own buttons.
        if (KovaRun.UI.UIFocus.Instance.FrontView is { BlocksInput: true })
        {
            return;
        }

        RunGameManager.Instance!.OnInput(command);
    }

    /// <summary>
    /// Keys 1 to 3 fire the queued skill in that slot of the skill row, as a tap on it does; not while the player
    /// has the run paused.
    /// </summary>
    public static void FireQueuedSkill(int slot)
    {
        if (slot < 0 || !RunGameInput.HasInstance || !RunGameInput.Instance!.isActiveAndEnabled ||
            !RunGameManager.HasInstance)
        {
            return;
        }

        RunGameManager gm = RunGameManager.Instance!;
        if (!gm.IsPause && gm.kovaSkill is { } skills && gm.stageData is { } stage && slot < stage.queueSkill.Count)
        {
            skills.ActiveQueuedSkill(stage.queueSkill[slot]);
        }
    }
}

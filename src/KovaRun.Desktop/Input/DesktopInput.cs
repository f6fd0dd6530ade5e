using KovaRun.Desktop.UI;
using KovaRun.Flow;

namespace KovaRun.Desktop.Input;

/// <summary>
/// The desktop's input source: once per frame, in the game's input phase, the mouse and keys for the interface, then
/// the mouse, keys and gamepad for the run, both on the one road. While the run's input is blocked (an ad is on
/// screen), the interface hears nothing either.
/// </summary>
public sealed class DesktopInput(DesktopRunInput run) : IInputSource
{
    private readonly UiInput ui = new();

    public void Poll(PlayerCommands commands)
    {
        if (!run.Blocked())
        {
            ui.Poll(commands.Interface);
        }

        run.Poll(commands);
    }
}

/*
 * Drives the title screen with scripted pointer and key commands and checks what the interface
 * does with them. A test queues an action through Frame, the scripted source hands it to the game
 * while frames run, and the test then looks at the visible views, the key bindings and the
 * settings. The title game is shared by the helpers and lives for one test.
 */
using System.Numerics;
using KovaRun.Core;
using KovaRun.UI;

namespace KovaRun.Tests.Core;

/// <summary>The interface's commands travel the one road: given by an input source, applied in the input phase.</summary>
public sealed class InterfaceCommandsTests : IDisposable
{
    private readonly ScriptedInterface input = new();
    private readonly TitleGame title;

    public InterfaceCommandsTests()
    {
        title = new TitleGame(new HostServices { Input = input }, readyForRuns: false);
        // Past the loading screen's fade, which takes presses until it is gone.
        game.Frames(30);
    }

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    /// <summary>
    /// Queues the commands of one poll and runs two frames, so they have been given and applied by
    /// the time this returns.
    /// </summary>
    private void Frame(Action<InterfaceCommands> give)
    {
        input.frames.Enqueue(give);
        game.Frames(2);
    }

    /// <summary>
    /// The offset of 10 in both directions puts the pointer inside the widget instead of on its
    /// very corner. The view and the widget must exist, or this throws.
    /// </summary>
    private static Vector2 On(string view, string widget) =>
        UIViews.FindView(UIViews.RunProject, view)!.Root.Find(widget)!.AbsolutePosition + new Vector2(10, 10);

    private static bool SettingsShown => UIViews.IsVisible(UIViews.RunProject, "S01_Setting");

    [Fact]
    public void APressReleasedOverItsButtonClicksItAndOneReleasedElsewhereDoesNot()
    {
        Vector2 button = On("M01_Title", "btnSetting");
        Frame(ui => ui.PointerPressed(button));
        // This point is off the button, so the press ends without a click.
        Frame(ui => ui.PointerReleased(new Vector2(540, 1000)));
        Assert.False(SettingsShown);

        Frame(ui =>
        {
            ui.PointerPressed(button);
            ui.PointerHeld(button);
        });
        Frame(ui => ui.PointerReleased(button));
        Assert.True(SettingsShown);
    }

    [Fact]
    public void WhileTheOptionsWaitForAKeyTheFirstIsTheirsAloneAndOtherwiseF11SwitchesTheWindowMode()
    {
        Vector2 button = On("M01_Title", "btnSetting");
        Frame(ui => ui.PointerPressed(button));
        Frame(ui => ui.PointerReleased(button));
        var settings = UIViews.FindView(UIViews.RunProject, "S01_Setting")!.gameObject.GetComponent<Panel_Setting>()!;
        // Holds the Fullscreen value from before any key, so the later checks work whichever mode
        // the settings start in.
        bool windowed = GameSettings.Current.Fullscreen;

        settings.Listen(RunAction.Jump);
        // Both keys arrive in one frame. Q is taken as the new Jump key, and F11 must not reach
        // the window switch in that same frame.
        Frame(ui => ui.Keys(["Q", "F11"], shift: false, alt: false));
        Assert.Equal(RunAction.Jump, KeyBindings.Current.ActionOf("Q"));
        Assert.Equal(windowed, GameSettings.Current.Fullscreen);

        Frame(ui => ui.Keys(["F11"], shift: false, alt: false));
        Assert.Equal(!windowed, GameSettings.Current.Fullscreen);
        // Loading from the data folder shows that the switch was also written to the settings
        // file, not just changed in memory.
        Assert.Equal(!windowed, GameSettings.LoadFrom(game.DataFolder).Fullscreen);
        Assert.True(SettingsShown);
    }
}

using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// The keys and gamepad buttons the interface answers, by their names (the names of <see cref="KeyBindings"/>); the
/// input road hands them on each frame. While the options wait for a key to bind, the first key pressed is theirs and
/// nothing else hears it. Otherwise the arrows, Tab, Enter, Space, Escape and Backspace move through the panel in
/// front; F11 and Alt+Enter switch the window between full screen and a window; Escape (or the key bound to pause)
/// pauses and resumes a run; on the title Enter or Space press the start button the mode card shows (the first stage,
/// the tutorial, until it is complete) and S starts a stage run. A gamepad does the same by its buttons' names
/// (<see cref="Pad"/>).
/// </summary>
public static class InterfaceKeys
{
    /// <summary>The keys pressed this frame, in the order pressed, with whether Shift and Alt are held.</summary>
    public static void Keys(IReadOnlyList<string> names, bool shift, bool alt)
    {
        // A key being chosen for a run action goes to the options and nowhere else.
        if (Panel_Setting.ListeningPanel is { } options)
        {
            if (names.Count > 0)
            {
                options.TakeKey(names[0]);
            }

            return;
        }

        var keys = new HashSet<string>(names, StringComparer.Ordinal);
        if (keys.Contains("F11") || (alt && (keys.Remove("Enter") | keys.Remove("KpEnter"))))
        {
            ToggleFullscreen();
        }

        if (Navigate(keys, shift))
        {
            return;
        }

        PauseIf(keys.Contains("Escape") || keys.Any(k => KeyBindings.Current.ActionOf(k) == RunAction.Pause));
        if (!TitleTakesShortcuts())
        {
            return;
        }

        if (keys.Contains("Enter") || keys.Contains("Space"))
        {
            PressTitleStart();
        }
        else if (keys.Contains("S"))
        {
            GameEvents.Send("M01/StartStage");
        }
    }

    /// <summary>
    /// The gamepad's buttons pressed this frame by their names ("LeftFaceUp", "RightFaceDown", "MiddleRight"), and the
    /// left stick's new push ("Left", "Right", "Up", "Down"), if any. The cross and the stick move through the panel in
    /// front, the lower face button presses and the right one goes back, the shoulder buttons step in reading order;
    /// start (or the button bound to pause) pauses and resumes a run, and on the title start and the lower face
    /// button press the start button. While the options wait for a button to bind, the first one pressed is theirs;
    /// while they wait for a key, start or the right face button cancels.
    /// </summary>
    public static void Pad(IReadOnlyList<string> buttons, string? stick)
    {
        if (Panel_Setting.ListeningPanel is { } options)
        {
            if (options.ListeningPad && buttons.Count > 0)
            {
                options.TakePadButton(buttons[0]);
            }
            else if (!options.ListeningPad && (buttons.Contains(KeyBindings.ReservedPadButton) || buttons.Contains("RightFaceRight")))
            {
                options.CancelListening();
            }

            return;
        }

        UIFocus focus = UIFocus.Instance;
        focus.Sync();
        bool taken = false;
        foreach (string b in stick is null ? buttons : [.. buttons, "Stick" + stick])
        {
            UIKey? key = b switch
            {
                "LeftFaceUp" or "StickUp" => UIKey.Up,
                "LeftFaceDown" or "StickDown" => UIKey.Down,
                "LeftFaceLeft" or "StickLeft" => UIKey.Left,
                "LeftFaceRight" or "StickRight" => UIKey.Right,
                "LeftTrigger1" => UIKey.Previous,
                "RightTrigger1" => UIKey.Next,
                "RightFaceDown" => UIKey.Activate,
                "RightFaceRight" => UIKey.Back,
                _ => null,
            };
            if (key is { } uiKey && focus.HandleKey(uiKey))
            {
                taken = true;
            }
        }

        if (taken)
        {
            return;
        }

        PauseIf(buttons.Contains(KeyBindings.ReservedPadButton) ||
                buttons.Any(b => KeyBindings.Pad.ActionOf(b) == RunAction.Pause));
        if (TitleTakesShortcuts() && (buttons.Contains("RightFaceDown") || buttons.Contains(KeyBindings.ReservedPadButton)))
        {
            PressTitleStart();
        }
    }

    /// <summary>Pauses or resumes the run when <paramref name="asked"/>, unless a pop-up is up or no run is shown.</summary>
    private static void PauseIf(bool asked)
    {
        bool popup = UIViews.Instance.Views.Any(v => v.IsPopup && v.IsVisible);
        if (asked && !popup && FlowRoad.GetCurrState() == GameFlow.Game &&
            (UIViews.IsVisible(UIViews.RunProject, "G01_GameView") || UIViews.IsVisible(UIViews.RunProject, "G03_Pause")))
        {
            GameEvents.Send("G03/Pause");
        }
    }

    /// <summary>
    /// Whether the title's own shortcuts answer: not while a congratulation, the settings or a message box is over the
    /// title (or one is still closing).
    /// </summary>
    private static bool TitleTakesShortcuts() =>
        FlowRoad.GetCurrState() == GameFlow.Main && !UIViews.Instance.Views.Any(v => v.IsPopup && v.IsVisible) &&
        UIViews.IsVisible(UIViews.RunProject, "M01_Title") && !UIViews.IsCovered(UIViews.RunProject, "M01_Title");

    /// <summary>Presses the start button the title's mode card shows, as Enter on the title does.</summary>
    public static void PressTitleStart() =>
        (UIViews.FindView(UIViews.RunProject, "M01_Title")?.Panel as Panel_Title)?.PressStart();

    /// <summary>The other window mode, kept in the settings; the back end's window follows the setting.</summary>
    private static void ToggleFullscreen()
    {
        GameSettings.Current.Fullscreen = !GameSettings.Current.Fullscreen;
        SettingsFile.Store(GamePaths.PersistentDataPath, ("Fullscreen", GameSettings.Current.Fullscreen));
    }

    /// <summary>
    /// Arrows, Tab, Enter and Escape for the panel in front (see <see cref="UIFocus"/>); true when a key was taken,
    /// so the screen's own shortcuts below do not also answer it.
    /// </summary>
    private static bool Navigate(HashSet<string> keys, bool shift)
    {
        UIFocus focus = UIFocus.Instance;
        focus.Sync();
        bool taken = false;
        foreach (string k in keys)
        {
            UIKey? key = k switch
            {
                "Up" => UIKey.Up,
                "Down" => UIKey.Down,
                "Left" => UIKey.Left,
                "Right" => UIKey.Right,
                "Tab" => shift ? UIKey.Previous : UIKey.Next,
                "Enter" or "KpEnter" or "Space" => UIKey.Activate,
                "Escape" or "Backspace" => UIKey.Back,
                _ => null,
            };
            if (key is { } uiKey && focus.HandleKey(uiKey))
            {
                taken = true;
            }
        }

        return taken;
    }
}

using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// Mouse and keys for the interface. A press that lands on an interactive widget belongs to it (the run's input
/// asks <see cref="PlayerCommands.IsOverInterface"/> and leaves it alone); a button fires when the press is released over it.
/// Escape pauses and resumes a run; on the title Enter or Space press the start button the mode card shows (the first
/// stage, the tutorial, until it is complete) and S starts a stage run.
/// </summary>
public sealed class UiInput(string dataFolder)
{
    /// <summary>Reference units the pointer may wander before a press becomes a drag of the view under it.</summary>
    private const float DragThreshold = 14f;

    private Widget? pressed;
    private Vector2 pressPoint;
    private IDragTarget? dragging;

    public void Update(ReferenceLayout layout)
    {
        Vector2 point = layout.ToReference(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pressed = UIViews.Instance.HitTest(point);
            pressPoint = point;
            dragging = null;
            UIFocus.Instance.PointerUsed();
        }

        if (pressed is SliderWidget slider && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            slider.DragTo(point.X);
        }
        else if (pressed is not null && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            if (dragging is null && Vector2.Distance(point, pressPoint) > DragThreshold && DragTargetAt(pressed) is { } target)
            {
                // From here the press moves the view; it no longer counts as a click on what it began over.
                dragging = target;
                target.OnBeginDrag(pressPoint);
            }

            dragging?.OnDrag(point);
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && UIViews.Instance.HitTest(point) is { } over && DragTargetAt(over) is { } scrolled)
        {
            scrolled.OnScroll(wheel);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Widget? p = pressed;
            pressed = null;
            if (dragging is not null)
            {
                dragging.OnEndDrag(point);
                dragging = null;
                p = null;
            }

            if (p is not null && p.Contains(point) && p.ActiveInHierarchy)
            {
                switch (p)
                {
                    case ButtonWidget b:
                        b.Click();
                        break;
                    case ToggleWidget t:
                        t.Click();
                        break;
                }
            }
        }

        Keys();
    }

    /// <summary>The nearest widget at or above <paramref name="w"/> that a drag or the wheel moves.</summary>
    private static IDragTarget? DragTargetAt(Widget w)
    {
        for (Widget? a = w; a is not null; a = a.Parent)
        {
            if (a is IDragTarget t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Arrows, Tab, Enter and Escape for the panel in front (see <see cref="UIFocus"/>); true when a key was taken,
    /// so the screen's own shortcuts below do not also answer it.
    /// </summary>
    private static bool Navigate(HashSet<KeyboardKey> keys)
    {
        UIFocus focus = UIFocus.Instance;
        focus.Sync();
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool taken = false;
        foreach (KeyboardKey k in keys)
        {
            UIKey? key = k switch
            {
                KeyboardKey.Up => UIKey.Up,
                KeyboardKey.Down => UIKey.Down,
                KeyboardKey.Left => UIKey.Left,
                KeyboardKey.Right => UIKey.Right,
                KeyboardKey.Tab => shift ? UIKey.Previous : UIKey.Next,
                KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => UIKey.Activate,
                KeyboardKey.Escape or KeyboardKey.Backspace => UIKey.Back,
                _ => null,
            };
            if (key is { } uiKey && focus.HandleKey(uiKey))
            {
                taken = true;
            }
        }

        return taken;
    }

    private void Keys()
    {
        IReadOnlyList<KeyboardKey> queue = KovaRun.Desktop.Input.KeyQueue.Pressed;
        // A key being chosen for a run action goes to the options and nowhere else.
        if (Panel_Setting.ListeningPanel is { } options)
        {
            if (queue.Count > 0)
            {
                options.TakeKey(queue[0].ToString());
            }

            return;
        }

        var pressed = new HashSet<KeyboardKey>(queue);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (pressed.Contains(KeyboardKey.F11) || (alt && (pressed.Remove(KeyboardKey.Enter) | pressed.Remove(KeyboardKey.KpEnter))))
        {
            WindowMode.Toggle(dataFolder);
        }

        if (Navigate(pressed))
        {
            return;
        }

        bool popup = UIViews.Instance.Views.Any(v => v.IsPopup && v.IsVisible);
        GameFlow flow = GameMain.GetCurrState();
        bool pause = pressed.Contains(KeyboardKey.Escape) ||
                     pressed.Any(k => KeyBindings.Current.ActionOf(k.ToString()) == RunAction.Pause);
        if (pause && !popup && flow == GameFlow.Game &&
            (UIViews.IsVisible(UIViews.RunProject, "G01_GameView") || UIViews.IsVisible(UIViews.RunProject, "G03_Pause")))
        {
            GameEvents.Send("G03/Pause");
        }

        // A congratulation, the settings or a message box over the title (or one still closing) keeps its keys.
        if (flow != GameFlow.Main || popup || !UIViews.IsVisible(UIViews.RunProject, "M01_Title") ||
            UIViews.IsCovered(UIViews.RunProject, "M01_Title"))
        {
            return;
        }

        if (pressed.Contains(KeyboardKey.Enter) || pressed.Contains(KeyboardKey.Space))
        {
            (UIViews.FindView(UIViews.RunProject, "M01_Title")?.Panel as Panel_Title)?.PressStart();
        }
        else if (pressed.Contains(KeyboardKey.S))
        {
            GameEvents.Send("M01/StartStage");
        }
    }
}

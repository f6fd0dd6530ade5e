using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// Mouse and keys for the interface. A press that lands on an interactive widget belongs to it (the run's input
/// asks <see cref="PointerRouting"/> and leaves it alone); a button fires when the press is released over it.
/// Escape pauses and resumes a run; Enter or Space and S start an endless or a stage run from the title.
/// </summary>
public sealed class UiInput
{
    private Widget? pressed;

    public void Update(ReferenceLayout layout)
    {
        Vector2 point = layout.ToReference(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pressed = UIViews.Instance.HitTest(point);
        }

        if (pressed is SliderWidget slider && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            slider.DragTo(point.X);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Widget? p = pressed;
            pressed = null;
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

    /// <summary>
    /// Keys pressed since the last frame, from the window's queue: a quick tap pressed and released between two
    /// frames (a slow frame) is still seen, where the key's up/down state would miss it.
    /// </summary>
    private static HashSet<KeyboardKey> PressedKeys()
    {
        var keys = new HashSet<KeyboardKey>();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            keys.Add((KeyboardKey)k);
        }

        return keys;
    }

    private static void Keys()
    {
        HashSet<KeyboardKey> pressed = PressedKeys();
        if (pressed.Contains(KeyboardKey.F11))
        {
            WindowMode.Toggle();
        }

        bool popup = UIViews.Instance.Views.Any(v => v.IsPopup && v.IsVisible);
        GameFlow flow = GameMain.GetCurrState();
        if (pressed.Contains(KeyboardKey.Escape) && !popup && flow == GameFlow.Game &&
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
            GameEvents.Send("M01/Start");
        }
        else if (pressed.Contains(KeyboardKey.S))
        {
            GameEvents.Send("M01/StartStage");
        }
    }
}

using System.Numerics;
using KovaRun.UI;

namespace KovaRun.Flow;

/// <summary>
/// The interface's side of the one input road: the pointer's presses, holds, releases and wheel, and the keys and
/// gamepad buttons pressed in a frame by their names, which the interface answers itself (<see cref="InterfaceKeys"/>).
/// An input device gives them in the game's input phase and the game applies them there. A press that lands on an
/// interactive widget belongs to it (the run's touches ask <see cref="PlayerCommands.IsOverInterface"/> and leave it
/// alone); a button fires when the press is released over it. Points are in reference 1080 x 1920 coordinates.
/// </summary>
public sealed class InterfaceCommands
{
    /// <summary>Reference units the pointer may wander before a press becomes a drag of the view under it.</summary>
    private const float DragThreshold = 14f;

    private Widget? pressed;
    private Vector2 pressPoint;
    private IDragTarget? dragging;

    /// <summary>The pointer went down at <paramref name="point"/>.</summary>
    public void PointerPressed(Vector2 point)
    {
        pressed = UIViews.Instance.HitTest(point);
        pressPoint = point;
        dragging = null;
        UIFocus.Instance.PointerUsed();
    }

    /// <summary>The pointer is held down at <paramref name="point"/> (also in the frame it went down).</summary>
    public void PointerHeld(Vector2 point)
    {
        if (pressed is SliderWidget slider)
        {
            slider.DragTo(point.X);
        }
        else if (pressed is not null)
        {
            if (dragging is null && Vector2.Distance(point, pressPoint) > DragThreshold && DragTargetAt(pressed) is { } target)
            {
                // From here the press moves the view; it no longer counts as a click on what it began over.
                dragging = target;
                target.OnBeginDrag(pressPoint);
            }

            dragging?.OnDrag(point);
        }
    }

    /// <summary>The wheel turned by <paramref name="amount"/> notches over <paramref name="point"/>.</summary>
    public void Scroll(Vector2 point, float amount)
    {
        if (amount != 0f && UIViews.Instance.HitTest(point) is { } over && DragTargetAt(over) is { } scrolled)
        {
            scrolled.OnScroll(amount);
        }
    }

    /// <summary>The pointer came up at <paramref name="point"/>: a press released over its widget clicks it.</summary>
    public void PointerReleased(Vector2 point)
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

    /// <summary>The keys pressed this frame, in the order pressed, with whether Shift and Alt are held.</summary>
    public void Keys(IReadOnlyList<string> names, bool shift, bool alt) => InterfaceKeys.Keys(names, shift, alt);

    /// <summary>The gamepad's buttons pressed this frame by their names, and the left stick's new push, if any.</summary>
    public void Pad(IReadOnlyList<string> buttons, string? stick) => InterfaceKeys.Pad(buttons, stick);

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
}

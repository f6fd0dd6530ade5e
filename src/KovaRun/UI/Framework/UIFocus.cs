using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// Keyboard focus of the interface. The front view (the topmost visible view with something to press, or one that
/// blocks input) owns the keys unless it turns them off (the run's own view: there the arrows steer). Arrows move
/// to the nearest focusable widget in that direction, Tab and Shift+Tab walk them in reading order, Enter presses
/// the focused one, Escape presses the view's back button. The ring is shown once a navigation key was used and
/// hidden again by the pointer; until then Enter is left to the screen's own shortcut.
/// </summary>
public sealed class UIFocus : SimpleSingleton<UIFocus>
{
    private UIView? view;
    private double guardUntil;

    public Widget? Focused { get; private set; }

    /// <summary>The player is steering by keys: the focus ring is drawn and Enter presses the focused widget.</summary>
    public bool Visible { get; private set; }

    /// <summary>The view whose widgets the keys move between, or none (no panel in front, or the run's view).</summary>
    public UIView? FrontView
    {
        get
        {
            foreach (UIView v in UIViews.Instance.DrawOrder().Where(v => v.IsVisible && !v.IsBackground).Reverse())
            {
                if (v.BlocksInput || Candidates(v).Any())
                {
                    return v.KeyboardNavigation ? v : null;
                }
            }

            return null;
        }
    }

    /// <summary>The pointer was used: hide the ring.</summary>
    public void PointerUsed() => Visible = false;

    /// <summary>Puts the focus on <paramref name="w"/> (a key, or a panel choosing its first widget).</summary>
    public void SetFocus(Widget? w)
    {
        if (w != Focused && w is not null)
        {
            Log.Info("Interface focus " + w.Name);
        }

        Focused = w;
        if (w is not null)
        {
            Reveal(w);
        }
    }

    /// <summary>Keeps the focus on a pressable widget of the front view; a newly fronted view starts on its default.</summary>
    public void Sync()
    {
        UIView? front = FrontView;
        if (front != view)
        {
            view = front;
            Focused = null;
            guardUntil = front is null ? 0d : EngineTime.unscaledTime + front.KeyGuard;
        }

        if (front is null)
        {
            Focused = null;
            return;
        }

        if (Focused is not null && Focused.IsFocusable && Focused.ActiveInHierarchy && IsIn(Focused, front))
        {
            return;
        }

        List<Widget> all = Candidates(front).ToList();
        Focused = Names(front.DefaultFocus).Select(n => all.FirstOrDefault(w => w.Name == n)).FirstOrDefault(w => w is not null)
                  ?? ReadingOrder(all).FirstOrDefault();
    }

    /// <summary>Handles one navigation key; false when it is not the interface's to take.</summary>
    public bool HandleKey(UIKey key)
    {
        Sync();
        if (view is null)
        {
            return false;
        }

        if (EngineTime.unscaledTime < guardUntil)
        {
            // Taken and dropped: neither the panel nor the screen's shortcuts hear a key of the moment it opened.
            return true;
        }

        switch (key)
        {
            case UIKey.Back:
                foreach (string name in Names(view.BackButton))
                {
                    if (view.Root.Find<ButtonWidget>(name) is { ActiveInHierarchy: true, Interactable: true } back)
                    {
                        back.Click();
                        return true;
                    }
                }

                return false;
            case UIKey.Activate:
                if (!Visible || Focused is null)
                {
                    return false;
                }

                Press(Focused);
                return true;
            case UIKey.Next:
            case UIKey.Previous:
                Visible = true;
                Step(key == UIKey.Previous);
                return true;
            default:
                bool wasVisible = Visible;
                Visible = true;
                if (!wasVisible && Focused is not null)
                {
                    // The first arrow only shows where the focus is.
                    return true;
                }

                if (Focused is SliderWidget slider && key is UIKey.Left or UIKey.Right)
                {
                    slider.Value += key == UIKey.Right ? 0.1f : -0.1f;
                    return true;
                }

                Move(key);
                return true;
        }
    }

    private static void Press(Widget w)
    {
        switch (w)
        {
            case ButtonWidget b:
                b.Click();
                break;
            case ToggleWidget t:
                t.Click();
                break;
        }
    }

    private void Step(bool backwards)
    {
        List<Widget> order = ReadingOrder(Candidates(view!)).ToList();
        if (order.Count == 0)
        {
            return;
        }

        int at = Focused is null ? -1 : order.IndexOf(Focused);
        int next = at < 0 ? (backwards ? order.Count - 1 : 0) : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        SetFocus(order[next]);
    }

    private void Move(UIKey key)
    {
        if (Focused is null)
        {
            Step(false);
            return;
        }

        Vector2 dir = key switch
        {
            UIKey.Up => new Vector2(0f, -1f),
            UIKey.Down => new Vector2(0f, 1f),
            UIKey.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Vector2 from = Centre(Focused);
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (Widget c in Candidates(view!))
        {
            if (c == Focused)
            {
                continue;
            }

            Vector2 d = Centre(c) - from;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            // Only what lies ahead, within a wide cone; straight ahead beats off to the side.
            if (along <= 1f || across > along * 2.5f)
            {
                continue;
            }

            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }
    }

    /// <summary>Scrolls every scroll view above <paramref name="w"/> so it is on screen.</summary>
    private static void Reveal(Widget w)
    {
        for (Widget? a = w.Parent; a is not null; a = a.Parent)
        {
            if (a is ScrollViewWidget scroll)
            {
                scroll.ScrollIntoView(w);
            }
        }
    }

    /// <summary>A layout's list of widget names, comma separated, in order of preference.</summary>
    private static IEnumerable<string> Names(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static Vector2 Centre(Widget w) => w.AbsolutePosition + new Vector2(w.Width, w.Height) / 2f;

    private static bool IsIn(Widget w, UIView v)
    {
        Widget top = w;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        return top == v.Root;
    }

    /// <summary>The focusable widgets of a view that are shown (a scroll view's items count even when scrolled away).</summary>
    public static IEnumerable<Widget> Candidates(UIView v) =>
        v.Root.ActiveSelf ? v.Root.Descendants().Where(w => w.IsFocusable && w.ActiveInHierarchy) : [];

    private static IEnumerable<Widget> ReadingOrder(IEnumerable<Widget> ws) =>
        ws.OrderBy(w => MathF.Round(Centre(w).Y / 40f)).ThenBy(w => Centre(w).X);
}

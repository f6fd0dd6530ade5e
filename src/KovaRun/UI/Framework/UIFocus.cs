using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// Keyboard focus of the interface. The front view (the topmost visible view with something to press, or one that
/// blocks input) owns the keys unless it turns them off (the run's own view: there the arrows steer). Arrows move
/// to the nearest focusable widget in that direction, Tab and Shift+Tab walk them in reading order (row by row, left
/// to right), Enter presses the focused one, Escape presses the view's back button. The ring is shown once a
/// navigation key was used and hidden again by the pointer; until then Enter is left to the screen's own shortcut.
/// A pop-up or an offer (<see cref="UIView.ShowFocus"/>) opens with the ring on its main button, so Enter answers
/// it at once. A view that comes back to the front gets back the focus it had, on the control that opened what
/// covered it, with the ring as it was.
/// </summary>
public sealed class UIFocus : SimpleSingleton<UIFocus>
{
    private UIView? view;
    private double guardUntil;

    /// <summary>What each covered view had in focus when another came in front of it, and whether its ring showed.</summary>
    private readonly Dictionary<UIView, (Widget focused, bool visible)> remembered = [];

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

    /// <summary>
    /// A widget was pressed (by the pointer or a key): it becomes the focus of its view, so the focus comes back to it
    /// when what it opened closes.
    /// </summary>
    public void Pressed(Widget w)
    {
        if (view is not null && w.IsFocusable && IsIn(w, view))
        {
            Focused = w;
        }
    }

    /// <summary>
    /// Keeps the focus on a pressable widget of the front view. A newly fronted view starts on its default, or on
    /// what it had when it was covered.
    /// </summary>
    public void Sync()
    {
        UIView? front = FrontView;
        bool fronted = front != view;
        if (fronted)
        {
            if (view is { IsDestroyed: false, IsVisible: true } && Focused is not null)
            {
                remembered[view] = (Focused, Visible);
            }

            view = front;
            Focused = null;
            guardUntil = front is null ? 0d : EngineTime.unscaledTime + front.KeyGuard;
            foreach (UIView gone in remembered.Keys.Where(v => v.IsDestroyed || !v.IsVisible).ToList())
            {
                remembered.Remove(gone);
            }

            if (front is not null && remembered.Remove(front, out (Widget focused, bool visible) back) &&
                back.focused.IsFocusable && back.focused.ActiveInHierarchy && IsIn(back.focused, front))
            {
                Focused = back.focused;
                Visible = back.visible || front.ShowFocus;
            }
            else if (front is not null)
            {
                Visible = front.ShowFocus || Visible;
            }
        }

        if (front is null)
        {
            Focused = null;
            return;
        }

        if (!(Focused is not null && Focused.IsFocusable && Focused.ActiveInHierarchy && IsIn(Focused, front)))
        {
            List<Widget> all = Candidates(front).ToList();
            Focused = Names(front.DefaultFocus).Select(n => all.FirstOrDefault(w => w.Name == n)).FirstOrDefault(w => w is not null)
                      ?? ReadingOrder(all).FirstOrDefault();
        }

        if (fronted && Focused is not null)
        {
            Log.Info("Interface front " + front.ViewName + ", focus " + Focused.Name + (Visible ? " shown" : ""));
        }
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
                // A pop-up's main button answers Enter even after the pointer hid the ring.
                if (Focused is null || (!Visible && !view.ShowFocus))
                {
                    return false;
                }

                Visible = true;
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
        Log.Info("Interface press " + w.Name);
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

    /// <summary>
    /// Row by row from the top, left to right within a row. A widget belongs to the row above when it shares at least
    /// half of the smaller height with that row's first widget (buttons of different heights side by side are one row).
    /// </summary>
    internal static IEnumerable<Widget> ReadingOrder(IEnumerable<Widget> ws)
    {
        List<Widget> byTop = ws.OrderBy(w => Centre(w).Y).ThenBy(w => Centre(w).X).ToList();
        var rows = new List<List<Widget>>();
        foreach (Widget w in byTop)
        {
            if (rows.Count > 0 && rows[^1][0] is { } first && SharedHeight(first, w) >= MathF.Min(first.Height, w.Height) / 2f)
            {
                rows[^1].Add(w);
            }
            else
            {
                rows.Add([w]);
            }
        }

        return rows.SelectMany(r => r.OrderBy(w => Centre(w).X));
    }

    private static float SharedHeight(Widget a, Widget b) =>
        MathF.Min(a.AbsolutePosition.Y + a.Height, b.AbsolutePosition.Y + b.Height) - MathF.Max(a.AbsolutePosition.Y, b.AbsolutePosition.Y);
}

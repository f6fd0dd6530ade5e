using System.Numerics;

namespace KovaRun.UI;

/// <summary>
/// A node of the interface tree, placed in its parent's space in reference units (the portrait 1080 x 1920
/// layout). The back end draws the tree; this side only holds the state and the bindings.
/// </summary>
public class Widget
{
    private readonly List<Widget> children = [];

    public string Name = "";
    public float X;
    public float Y;
    public float Width;
    public float Height;
    public bool ActiveSelf = true;

    /// <summary>Opacity of this widget and its children, multiplied down the tree.</summary>
    public float Alpha = 1f;

    /// <summary>Scale about the widget's centre, for pulses and pops.</summary>
    public float Scale = 1f;

    /// <summary>Offset in reference units, for slides.</summary>
    public Vector2 Offset;

    public UIColor Color = UIColor.White;

    /// <summary>
    /// A pattern that a panel copies for its items and never shows itself: its bindings are left for the copies,
    /// each of which gets its own context (a copy is no template).
    /// </summary>
    public bool IsTemplate;

    /// <summary>Which window edge the widget keeps to when the window is not of the column's shape.</summary>
    public WidgetAnchor Anchor;

    /// <summary>The bindings declared in the layout for this widget.</summary>
    public readonly List<WidgetBinding> Bindings = [];

    /// <summary>The small animation player of this widget, made when a layout or a panel asks for one.</summary>
    public WidgetAnimator? Animator;

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => children;

    /// <summary>The binding context of this widget and its subtree, when it differs from the panel's (list items).</summary>
    public object? Context;

    public bool ActiveInHierarchy => ActiveSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Widgets a pointer press can land on.</summary>
    public virtual bool IsInteractive => false;

    /// <summary>Widgets the keyboard focus can rest on (arrows, Tab, Enter); by default the interactive ones.</summary>
    public virtual bool IsFocusable => IsInteractive;

    /// <summary>Children are drawn and hit only inside this widget's rectangle (scroll views).</summary>
    public virtual bool ClipsChildren => false;

    /// <summary>One frame of the widget's own behaviour (scrolling, snapping, timers), unscaled time.</summary>
    protected internal virtual void Step(float dt)
    {
    }

    /// <summary>Finds the widgets this one refers to by name, once the whole view is built.</summary>
    protected internal virtual void ResolveReferences(Widget root)
    {
    }

    internal static void ResolveTree(Widget w, Widget root)
    {
        w.ResolveReferences(root);
        foreach (Widget c in w.children.ToArray())
        {
            ResolveTree(c, root);
        }
    }

    /// <summary>The view holding this widget was shown.</summary>
    protected internal virtual void OnViewShown()
    {
    }

    /// <summary>The view holding this widget was hidden.</summary>
    protected internal virtual void OnViewHidden()
    {
    }

    /// <summary>Runs <see cref="Step"/> on every active widget of the tree, parents before children.</summary>
    public static void StepTree(Widget w, float dt)
    {
        if (!w.ActiveSelf)
        {
            return;
        }

        w.Step(dt);
        for (int i = 0; i < w.children.Count; i++)
        {
            StepTree(w.children[i], dt);
        }
    }

    internal static void NotifyShown(Widget w, bool shown)
    {
        if (shown)
        {
            w.OnViewShown();
        }
        else
        {
            w.OnViewHidden();
        }

        foreach (Widget c in w.children.ToArray())
        {
            NotifyShown(c, shown);
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public void Add(Widget child)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
    }

    public void Remove(Widget child)
    {
        if (children.Remove(child))
        {
            child.Parent = null;
        }
    }

    /// <summary>The binding context in effect: the nearest one set on this widget or above it.</summary>
    public object? EffectiveContext
    {
        get
        {
            for (Widget? w = this; w is not null; w = w.Parent)
            {
                if (w.Context is not null)
                {
                    return w.Context;
                }
            }

            return null;
        }
    }

    /// <summary>The first widget of that name in this subtree (this one included), depth first.</summary>
    public Widget? Find(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (Widget c in children)
        {
            if (c.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T? Find<T>(string name) where T : Widget => Find(name) as T;

    public IEnumerable<Widget> Descendants()
    {
        foreach (Widget c in children)
        {
            yield return c;
            foreach (Widget d in c.Descendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Top-left corner in reference units, with the offsets and anchors of this widget and its parents.</summary>
    public Vector2 AbsolutePosition
    {
        get
        {
            Vector2 p = new Vector2(X + Offset.X, Y + Offset.Y) + AnchorShift;
            return Parent is null ? p : p + Parent.AbsolutePosition - Parent.ChildShift;
        }
    }

    /// <summary>
    /// What of the anchor's shift the children do not take: a veil grows to the window, its words stay in the column.
    /// </summary>
    public Vector2 ChildShift => Anchor == WidgetAnchor.Fill ? AnchorShift : Vector2.Zero;

    /// <summary>
    /// How far the anchor moves the rectangle in the current window: a top bar up to the window's top edge, a bottom
    /// control down to its bottom edge, a veil to the window's corner. Nothing in a window of the column's shape.
    /// </summary>
    public Vector2 AnchorShift => Anchor switch
    {
        WidgetAnchor.Top => new Vector2(0f, UIViewport.Top),
        WidgetAnchor.Bottom => new Vector2(0f, UIViewport.Bottom - UIViewport.ReferenceHeight),
        WidgetAnchor.Fill => new Vector2(UIViewport.Left - X, UIViewport.Top - Y),
        _ => Vector2.Zero,
    };

    /// <summary>The rectangle's size in the current window: a veil's is the window's, every other widget's its own.</summary>
    public Vector2 AnchoredSize => Anchor == WidgetAnchor.Fill
        ? new Vector2(UIViewport.Width, UIViewport.Height)
        : new Vector2(Width, Height);

    /// <summary>
    /// Whether the widget is on screen: active, and inside every clipping ancestor's rectangle (at least its centre).
    /// </summary>
    public bool IsShownOnScreen
    {
        get
        {
            if (!ActiveInHierarchy)
            {
                return false;
            }

            Vector2 p = AbsolutePosition;
            Vector2 centre = p + new Vector2(Width, Height) / 2f;
            for (Widget? a = Parent; a is not null; a = a.Parent)
            {
                if (a.ClipsChildren && !a.Contains(centre))
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool Contains(Vector2 point)
    {
        Vector2 p = AbsolutePosition;
        Vector2 size = AnchoredSize;
        return point.X >= p.X && point.Y >= p.Y && point.X <= p.X + size.X && point.Y <= p.Y + size.Y;
    }

    /// <summary>A deep copy, bindings included (not yet started), for pools and popups.</summary>
    public Widget Clone()
    {
        Widget copy = CloneSelf();
        copy.Name = Name;
        copy.X = X;
        copy.Y = Y;
        copy.Width = Width;
        copy.Height = Height;
        copy.ActiveSelf = ActiveSelf;
        copy.Alpha = Alpha;
        copy.Scale = Scale;
        copy.Color = Color;
        copy.Anchor = Anchor;
        copy.Animator = Animator?.CloneFor(copy);
        foreach (WidgetBinding b in Bindings)
        {
            copy.Bindings.Add(b.CloneFor(copy));
        }

        foreach (Widget c in children)
        {
            copy.Add(c.Clone());
        }

        return copy;
    }

    protected virtual Widget CloneSelf() => new();
}

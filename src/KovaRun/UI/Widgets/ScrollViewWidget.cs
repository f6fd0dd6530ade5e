using System.Numerics;

namespace KovaRun.UI;

/// <summary>
/// A scroll view: a clipped viewport (this widget's rectangle) over a content widget (its first child, or the child
/// named "content") that a drag or the mouse wheel moves. The position is normalised: 0 shows the content's start,
/// 1 its end, on each axis that scrolls. With <see cref="AutoLayout"/> the content's active children are placed
/// one after the other and the content takes their size.
/// </summary>
public class ScrollViewWidget : Widget, IDragTarget
{
    private Vector2 normalized;
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;

    public bool horizontal = true;
    public bool vertical;

    /// <summary>Place the content's active children in a row (or a column when only vertical) and size the content.</summary>
    public bool AutoLayout;

    public float Spacing;

    /// <summary>Reference units moved by one notch of the wheel.</summary>
    public float WheelStep = 160f;

    public bool IsDragging { get; private set; }

    /// <summary>While set, drags and the wheel leave the content where it is (code may still move it).</summary>
    public bool ScrollLocked;

    public override bool ClipsChildren => true;

    /// <summary>Presses inside land here when no child takes them, so the view can be dragged from anywhere.</summary>
    public override bool IsInteractive => true;

    public override bool IsFocusable => false;

    public Widget? Content => Children.FirstOrDefault(c => c.Name == "content") ?? (Children.Count > 0 ? Children[0] : null);

    /// <summary>How far the content can move, in reference units, on each axis (0 when it fits).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            Widget? c = Content;
            return c is null ? Vector2.Zero : new Vector2(MathF.Max(0f, c.Width - Width), MathF.Max(0f, c.Height - Height));
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalized.X;
        set => SetNormalized(new Vector2(value, normalized.Y));
    }

    public float verticalNormalizedPosition
    {
        get => normalized.Y;
        set => SetNormalized(new Vector2(normalized.X, value));
    }

    /// <summary>The content's local position (its offset from the viewport's corner).</summary>
    public Vector2 ContentPosition => Content is { } c ? new Vector2(c.X, c.Y) : Vector2.Zero;

    /// <summary>Places the content's active children (with <see cref="AutoLayout"/>) and re-applies the position.</summary>
    public void RebuildLayout()
    {
        if (AutoLayout && Content is { } c)
        {
            bool row = horizontal || !vertical;
            float at = 0f, across = 0f;
            foreach (Widget child in c.Children)
            {
                if (!child.ActiveSelf)
                {
                    continue;
                }

                if (row)
                {
                    child.X = at;
                    child.Y = 0f;
                    at += child.Width + Spacing;
                    across = MathF.Max(across, child.Height);
                }
                else
                {
                    child.X = 0f;
                    child.Y = at;
                    at += child.Height + Spacing;
                    across = MathF.Max(across, child.Width);
                }
            }

            float length = MathF.Max(0f, at - Spacing);
            c.Width = row ? length : MathF.Max(across, Width);
            c.Height = row ? MathF.Max(across, Height) : length;
        }

        SetNormalized(normalized);
    }

    /// <summary>Moves the content so the position is <paramref name="value"/>, without clamping (snaps may overshoot).</summary>
    protected void SetNormalized(Vector2 value)
    {
        normalized = new Vector2(horizontal ? value.X : 0f, vertical ? value.Y : 0f);
        if (Content is { } c)
        {
            Vector2 range = ScrollRange;
            c.X = -normalized.X * range.X;
            c.Y = -normalized.Y * range.Y;
        }
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(Vector2 pointer)
    {
        if (ScrollLocked)
        {
            return;
        }

        IsDragging = true;
        dragStartPointer = pointer;
        dragStartContent = ContentPosition;
    }

    /// <summary>The content follows the pointer, within its range.</summary>
    public virtual void OnDrag(Vector2 pointer)
    {
        if (!IsDragging)
        {
            return;
        }

        Vector2 range = ScrollRange;
        Vector2 at = dragStartContent + (pointer - dragStartPointer);
        SetNormalized(new Vector2(
            range.X > 0f ? Math.Clamp(-at.X / range.X, 0f, 1f) : 0f,
            range.Y > 0f ? Math.Clamp(-at.Y / range.Y, 0f, 1f) : 0f));
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(Vector2 pointer) => IsDragging = false;

    /// <inheritdoc/>
    public virtual void OnScroll(float notches)
    {
        if (ScrollLocked)
        {
            return;
        }

        Vector2 range = ScrollRange;
        if (vertical && range.Y > 0f)
        {
            verticalNormalizedPosition = Math.Clamp(normalized.Y - notches * WheelStep / range.Y, 0f, 1f);
        }
        else if (horizontal && range.X > 0f)
        {
            horizontalNormalizedPosition = Math.Clamp(normalized.X - notches * WheelStep / range.X, 0f, 1f);
        }
    }

    /// <summary>Scrolls the least distance that brings <paramref name="descendant"/> fully into the viewport.</summary>
    public virtual void ScrollIntoView(Widget descendant)
    {
        Vector2 range = ScrollRange;
        Vector2 rel = descendant.AbsolutePosition - AbsolutePosition;
        Vector2 content = ContentPosition;
        Vector2 target = content;
        if (rel.X < 0f)
        {
            target.X = content.X - rel.X;
        }
        else if (rel.X + descendant.Width > Width)
        {
            target.X = content.X - (rel.X + descendant.Width - Width);
        }

        if (rel.Y < 0f)
        {
            target.Y = content.Y - rel.Y;
        }
        else if (rel.Y + descendant.Height > Height)
        {
            target.Y = content.Y - (rel.Y + descendant.Height - Height);
        }

        SetNormalized(new Vector2(
            range.X > 0f ? Math.Clamp(-target.X / range.X, 0f, 1f) : 0f,
            range.Y > 0f ? Math.Clamp(-target.Y / range.Y, 0f, 1f) : 0f));
    }

    protected override Widget CloneSelf() => CopyScroll(new ScrollViewWidget());

    protected T CopyScroll<T>(T copy) where T : ScrollViewWidget
    {
        copy.horizontal = horizontal;
        copy.vertical = vertical;
        copy.AutoLayout = AutoLayout;
        copy.Spacing = Spacing;
        copy.WheelStep = WheelStep;
        return copy;
    }
}

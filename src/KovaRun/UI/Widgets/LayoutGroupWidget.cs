namespace KovaRun.UI;

/// <summary>Places its active children in a row or a column, centred, with a gap between them.</summary>
public sealed class LayoutGroupWidget : Widget
{
    public bool Horizontal = true;
    public float Spacing = 16f;

    /// <summary>Lays the active children out again; called after the set of active children changed.</summary>
    public void Rebuild()
    {
        List<Widget> shown = Children.Where(c => c.ActiveSelf).ToList();
        float total = shown.Sum(c => Horizontal ? c.Width : c.Height) + Spacing * Math.Max(0, shown.Count - 1);
        float at = ((Horizontal ? Width : Height) - total) / 2f;
        foreach (Widget c in shown)
        {
            if (Horizontal)
            {
                c.X = at;
                c.Y = (Height - c.Height) / 2f;
                at += c.Width + Spacing;
            }
            else
            {
                c.Y = at;
                c.X = (Width - c.Width) / 2f;
                at += c.Height + Spacing;
            }
        }
    }

    protected override Widget CloneSelf() => new LayoutGroupWidget { Horizontal = Horizontal, Spacing = Spacing };
}

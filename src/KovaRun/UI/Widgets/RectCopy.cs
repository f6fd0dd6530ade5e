namespace KovaRun.UI;

/// <summary>Keeps this widget's rectangle equal to another's, every frame (a frame that follows a moving card).</summary>
public sealed class RectCopy : Widget
{
    public Widget? target;

    /// <summary>The target's name, resolved against the view once it is built.</summary>
    public string targetName = "";

    protected internal override void Step(float dt)
    {
        if (target is null)
        {
            return;
        }

        X = target.X;
        Y = target.Y;
        Width = target.Width;
        Height = target.Height;
    }

    protected internal override void ResolveReferences(Widget root)
    {
        if (target is null && targetName.Length > 0)
        {
            target = root.Find(targetName);
        }
    }

    protected override Widget CloneSelf() => new RectCopy { target = target, targetName = targetName };
}

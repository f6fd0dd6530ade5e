namespace KovaRun.UI;

/// <summary>A picture, or a filled shape when it has none.</summary>
public class ImageWidget : Widget
{
    public Sprite? sprite;
    public WidgetShape Shape = WidgetShape.Rounded;

    /// <summary>Corner radius of a rounded shape, in reference units.</summary>
    public float Radius = 24f;

    /// <summary>An outline colour; clear for none.</summary>
    public UIColor Border = UIColor.Clear;

    public float BorderWidth = 6f;

    /// <summary>
    /// Fits only the picture's visible part into the rectangle, for pictures painted small on a large clear canvas
    /// (the garden's first growth stage shares its canvas with the grown plant).
    /// </summary>
    public bool Trim;

    protected override Widget CloneSelf() => CopyImage(new ImageWidget());

    protected T CopyImage<T>(T copy) where T : ImageWidget
    {
        copy.sprite = sprite;
        copy.Shape = Shape;
        copy.Radius = Radius;
        copy.Border = Border;
        copy.BorderWidth = BorderWidth;
        copy.Trim = Trim;
        return copy;
    }
}

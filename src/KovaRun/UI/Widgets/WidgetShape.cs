namespace KovaRun.UI;

/// <summary>How a plain image widget without a picture is filled.</summary>
public enum WidgetShape
{
    None = 0,
    Rect = 1,
    Rounded = 2,
    Circle = 3,
}

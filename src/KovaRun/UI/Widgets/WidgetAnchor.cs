namespace KovaRun.UI;

/// <summary>
/// Which edge of the window a widget keeps to when the window is taller or wider than the portrait column: bars at
/// the top, controls at the bottom, and veils that cover the whole window.
/// </summary>
public enum WidgetAnchor
{
    /// <summary>Stays where the portrait column puts it.</summary>
    None = 0,

    /// <summary>Keeps its distance to the window's top edge.</summary>
    Top = 1,

    /// <summary>Keeps its distance to the window's bottom edge.</summary>
    Bottom = 2,

    /// <summary>Covers the whole window (dimmers, flashes); meant for a direct child of a view's root.</summary>
    Fill = 3,
}

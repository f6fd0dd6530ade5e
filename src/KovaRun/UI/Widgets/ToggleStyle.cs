namespace KovaRun.UI;

/// <summary>How a toggle is drawn.</summary>
public enum ToggleStyle
{
    /// <summary>A sliding switch (settings).</summary>
    Switch = 0,

    /// <summary>A card or tab: its children are the look; when on it is outlined in <see cref="ToggleWidget.OnColor"/>.</summary>
    Select = 1,
}

namespace KovaRun.UI;

/// <summary>One edge of the navigation graph: on a game event or a button message, views are shown and hidden.</summary>
public sealed class NavigationRule
{
    /// <summary>The game event that fires the rule, or empty.</summary>
    public string Event { get; set; } = "";

    /// <summary>The button message that fires the rule, or empty.</summary>
    public string Button { get; set; } = "";

    public List<string> Hide { get; set; } = [];

    public List<string> Show { get; set; } = [];

    /// <summary>Views shown when hidden and hidden when shown.</summary>
    public List<string> Toggle { get; set; } = [];

    /// <summary>The rule applies only while this view is visible (empty: always).</summary>
    public string When { get; set; } = "";

    /// <summary>
    /// When this view is on screen or still fading out as the rule fires, the screen changes in one frame: that view
    /// goes at once and the rule's views appear without their transitions (the loading screen giving way to the title).
    /// </summary>
    public string CutFrom { get; set; } = "";
}

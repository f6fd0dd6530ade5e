/*
 * Maps panel names to constructors through one fixed table, which both creation by name and the
 * list of known names read, so the two always agree.
 */
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>The panel classes a layout may name, made by name without any hidden lookup.</summary>
public static class UIPanelFactory
{
    /// <summary>
    /// Holds delegates, so filling the table constructs no panel. Keys match by exact case:
    /// "panel_title" finds nothing. A panel class without an entry here cannot be made by name.
    /// </summary>
    private static readonly Dictionary<string, Func<Behaviour>> makers = new(StringComparer.Ordinal)
    {
        ["Panel_MessageBox"] = static () => new Panel_MessageBox(),
        ["Panel_Loading"] = static () => new Panel_Loading(),
        ["Panel_Setting"] = static () => new Panel_Setting(),
        ["Panel_Records"] = static () => new Panel_Records(),
        ["Panel_Toast"] = static () => new Panel_Toast(),
        ["Panel_Title"] = static () => new Panel_Title(),
        ["Panel_GameView"] = static () => new Panel_GameView(),
        ["Panel_Continue"] = static () => new Panel_Continue(),
        ["Panel_GameOver"] = static () => new Panel_GameOver(),
        ["Panel_Congratulation"] = static () => new Panel_Congratulation(),
        ["Panel_Kova"] = static () => new Panel_Kova(),
        ["Panel_Shop"] = static () => new Panel_Shop(),
        ["Panel_UpgradeNew"] = static () => new Panel_UpgradeNew(),
        ["Panel_Plant"] = static () => new Panel_Plant(),
        ["Panel_PlantKovaEat"] = static () => new Panel_PlantKovaEat(),
        ["Panel_Achievement"] = static () => new Panel_Achievement(),
        ["Panel_ResumeCountdown"] = static () => new Panel_ResumeCountdown(),
        ["Panel_Missions"] = static () => new Panel_Missions(),
    };

    /// <summary>
    /// Runs the maker on every call, so asking twice for "Panel_Toast" gives two separate objects.
    /// An unknown name gives null, a null name throws.
    /// </summary>
    public static Behaviour? Create(string name) => makers.TryGetValue(name, out Func<Behaviour>? make) ? make() : null;

    /// <summary>
    /// Reads the keys without making any panel; their order is not guaranteed.
    /// </summary>
    public static IEnumerable<string> Names => makers.Keys;
}

namespace KovaRun.Core;

/// <summary>
/// The game's global tuning values. The configuration table reader fills this in; until then <see cref="Load"/>
/// reads nothing and the values stay at their defaults.
/// </summary>
public static class GameConfig
{
    /// <summary>Version of the table set fetched from the table server; part of its address and folder name.</summary>
    public const string DownloadVersion = "1.23";

    /// <summary>Reads "Table/config".</summary>
    public static void Load()
    {
    }
}

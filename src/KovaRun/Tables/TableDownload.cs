namespace KovaRun.Tables;

/// <summary>
/// The download of a newer table set at launch. Until the downloader exists the device counts as offline: the
/// download step goes straight on and the built-in tables are used.
/// </summary>
public static class TableDownload
{
    /// <summary>Fetches the table set when online, then calls <paramref name="onDone"/> (at once when offline).</summary>
    public static void Start(Action onDone) => onDone();

    /// <summary>Deletes stored table sets of other versions.</summary>
    public static void CleanOldVersions()
    {
    }

    /// <summary>Registers a stored table set of the current version with the asset loader.</summary>
    public static void RegisterStoredSet()
    {
    }
}

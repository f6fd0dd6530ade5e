namespace KovaRun.Tables;

/// <summary>
/// Reader of the game's CSV tables. Launch waits on <see cref="loading"/>: the number of reads started and not yet
/// delivered.
/// </summary>
public static class CSVReader
{
    /// <summary>Reads started and not yet finished, however they end.</summary>
    public static int loading;

    /// <summary>Reads started since launch, for the loading screen's progress.</summary>
    public static int started;
}

namespace KovaRun.Tables;

/// <summary>The two shapes a parsed table is held in.</summary>
public enum TableShape
{
    /// <summary>Rows keyed by the text of their first column, in file order.</summary>
    Keyed = 0,

    /// <summary>Rows in file order, addressed by their 0-based position.</summary>
    List = 1,
}

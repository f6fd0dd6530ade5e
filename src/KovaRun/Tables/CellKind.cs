namespace KovaRun.Tables;

/// <summary>What a table cell holds, decided once when its table is parsed.</summary>
public enum CellKind
{
    Int = 0,
    Long = 1,
    Float = 2,
    Text = 3,
}

using KovaRun.Core;

namespace KovaRun.Tutorial;

/// <summary>
/// Reads its table at every table load pass. Until the table reader exists this starts no read, so the pass it
/// belongs to finishes at once and the table stays empty.
/// </summary>
public sealed class TutorialTable : SimpleSingleton<TutorialTable>
{
    /// <summary>Starts one read of the table.</summary>
    public void Load()
    {
    }
}

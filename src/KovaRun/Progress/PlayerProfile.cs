using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>The saved player record. Until the save format exists it lives only in memory.</summary>
public sealed class PlayerProfile : SimpleSingleton<PlayerProfile>
{
    public bool BGMVolume = true;
    public bool SfxVolumne = true;
    public int HighestScore;
    public int CurrentStage = 1;

    /// <summary>Replaces the live record's fields with the stored ones, if any.</summary>
    public static void Load()
    {
    }

    /// <summary>Stores the live record.</summary>
    public static void Save()
    {
    }
}

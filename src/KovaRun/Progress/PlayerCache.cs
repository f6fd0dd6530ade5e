using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>What the game remembers for this process only.</summary>
public sealed class PlayerCache : SimpleSingleton<PlayerCache>
{
    public bool IsEndlessStage;
    public int LastScore;
    public bool playKovaEatFlag;
}

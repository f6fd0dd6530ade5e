using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>Achievements. Empty until the achievement rules exist.</summary>
public sealed class AchievementManager : SimpleSingleton<AchievementManager>
{
    public void CheckUnlockAchievement()
    {
    }
}

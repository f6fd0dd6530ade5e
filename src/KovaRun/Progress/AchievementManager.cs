using KovaRun.Core;
using KovaRun.Platform;

namespace KovaRun.Progress;

/// <summary>
/// Which achievements the player's lifetime totals reach. A reached one is recorded once, in order of reaching,
/// and flags its kind as new until its page has been shown.
/// </summary>
public sealed class AchievementManager : SimpleSingleton<AchievementManager>
{
    /// <summary>Standard analytics event of a newly reached achievement.</summary>
    public const string UnlockEvent = "unlock_achievement";

    /// <summary>Application analytics event of a newly reached achievement.</summary>
    public const string AppUnlockEvent = "fb_mobile_achievement_unlocked";

    /// <summary>Raised for every newly reached achievement, so the badge refreshes.</summary>
    public event Action? OnNewAchievement;

    /// <summary>The player's total reaches the achievement's threshold; an unknown kind is never reached.</summary>
    public bool IsUnlock(AchievementData data)
    {
        PlayerProfile profile = PlayerProfile.Instance;
        return data.Type switch
        {
            AchievementData.TypeDonut => profile.CoinCollect >= data.Value,
            AchievementData.TypeDistance => profile.TotalDistance >= data.Value,
            _ => false,
        };
    }

    /// <summary>The last donut achievement in file order whose threshold the donuts collected reach, or none.</summary>
    public AchievementData? GetCurrentHeight() =>
        AchievementTable.Instance.GetAchievementsByType(AchievementData.TypeDonut)
            .LastOrDefault(a => a.Value <= PlayerProfile.Instance.CoinCollect);

    /// <summary>The last distance achievement in file order whose threshold the distance run reaches, or none.</summary>
    public AchievementData? GetCurrentDistance() =>
        AchievementTable.Instance.GetAchievementsByType(AchievementData.TypeDistance)
            .LastOrDefault(a => a.Value <= PlayerProfile.Instance.TotalDistance);

    /// <summary>
    /// Records every achievement reached since the last check, donut ones first; the caller saves the profile.
    /// </summary>
    public void CheckUnlockAchievement()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        foreach (int type in (ReadOnlySpan<int>)[AchievementData.TypeDonut, AchievementData.TypeDistance])
        {
            foreach (AchievementData data in AchievementTable.Instance.GetAchievementsByType(type))
            {
                if (!IsUnlock(data) || profile.UnlockAchievement.Contains(data.ID))
                {
                    continue;
                }

                profile.UnlockAchievement.Add(data.ID);
                if (type == AchievementData.TypeDonut)
                {
                    profile.UnlockAchievementDount = true;
                }
                else
                {
                    profile.UnlockAchievementDistance = true;
                }

                OnNewAchievement?.Invoke();
                string desc = data.Desc;
                AnalyticsService.LogStandard(UnlockEvent, new Dictionary<string, object>
                {
                    ["achievement_id"] = data.ID, ["item_name"] = desc,
                });
                AnalyticsService.LogApp(AppUnlockEvent, new Dictionary<string, object>
                {
                    ["fb_content_id"] = data.ID, ["fb_description"] = desc,
                });
            }
        }
    }
}

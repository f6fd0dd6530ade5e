using KovaRun.Core;
using KovaRun.Progress;

namespace KovaRun.UI;

/// <summary>Where the shared values come from, and which notifications flag them.</summary>
internal static class UICommonModelGetters
{
    /// <summary>The tutorial's latest balloon text; the tutorial runner sets it with its message notification.</summary>
    internal static string TutorialMessage = "";

    internal static IEnumerable<(UIModelKey, Func<object?>)> All() =>
    [
        (UIModelKey.Coin, static () => PlayerProfile.Instance.Coin),
        (UIModelKey.Stamina, static () => PlayerProfile.Instance.Stamina),
        (UIModelKey.MaxStamina, static () => GameConfig.StaminaMax),
        (UIModelKey.TutorialMessage, static () => TutorialMessage),
        (UIModelKey.NewAchievement,
            static () => PlayerProfile.Instance.UnlockAchievementDistance || PlayerProfile.Instance.UnlockAchievementDount),
    ];

    internal static void Subscribe(UICommonModel model) =>
        ShopManager.Instance.OnCoinChange += () => model.OnUpdateModel(UIModelKey.Coin);
}

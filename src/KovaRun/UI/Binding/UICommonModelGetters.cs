/*
 * Supplies UICommonModel with a getter per shared key and with the notifications that mark keys
 * stale. The getters read their source on each call, so they can be registered before the profile
 * is loaded. A notification only flags its key; the model calls the getter again in its next
 * FrameStep.
 */
using KovaRun.Core;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>Where the shared values come from, and which notifications flag them.</summary>
internal static class UICommonModelGetters
{
    internal static IEnumerable<(UIModelKey, Func<object?>)> All() =>
    [
        (UIModelKey.Coin, static () => PlayerProfile.Instance.Coin),
        (UIModelKey.Stamina, static () => PlayerProfile.Instance.Stamina),
        (UIModelKey.MaxStamina, static () => GameConfig.StaminaMax),
        (UIModelKey.TutorialMessage, static () => TutorialMessageText()),
        (UIModelKey.NewAchievement,
            static () => PlayerProfile.Instance.UnlockAchievementDistance || PlayerProfile.Instance.UnlockAchievementDount),
    ];

    private static string TutorialMessageText()
    {
        string key = UICommonModel.Instance.TutorialMessageKey;
        return key.Length == 0 ? "" : Localization.Get(key);
    }

    /// <summary>
    /// These handlers are never detached, so the model's Setup calls this once. TutorialMessage has
    /// no event here because ShowTutorialMessage flags it.
    /// </summary>
    internal static void Subscribe(UICommonModel model)
    {
        ShopManager.Instance.OnCoinChange += () => model.OnUpdateModel(UIModelKey.Coin);
        AchievementManager.Instance.OnNewAchievement += () => model.OnUpdateModel(UIModelKey.NewAchievement);
        StaminaManager.Instance.OnStaminaChange += () => model.OnUpdateModel(UIModelKey.Stamina);
        StaminaManager.Instance.OnMaxStaminaChange += () => model.OnUpdateModel(UIModelKey.MaxStamina);
    }
}

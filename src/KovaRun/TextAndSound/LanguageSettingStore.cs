using KovaRun.Core;

namespace KovaRun.TextAndSound;

/// <summary>Keeps the chosen language in the settings file, leaving every other key as it was.</summary>
public static class LanguageSettingStore
{
    public static bool Store(string dataFolder, LocaleLanguage language)
    {
        if (!SettingsFile.Store(dataFolder, ("Language", language.ToString())))
        {
            return false;
        }

        GameSettings.Current.Language = language.ToString();
        return true;
    }
}

using KovaRun.Core;

namespace KovaRun.TextAndSound;

/// <summary>
/// Names the current language, for the language tables and language-specific assets. It holds the choice itself so
/// that the asset loader can ask for it while the language table is being read.
/// </summary>
public sealed class LanguageManager : SimpleSingleton<LanguageManager>
{
    public LocaleLanguage currentLangeuage = LocaleLanguage.Zh;

    /// <summary>The folder and file-name part of the current language ("Zh", "En").</summary>
    public string GetLanguageName() => currentLangeuage.ToString();
}

using KovaRun.Core;
using KovaRun.Tables;

namespace KovaRun.TextAndSound;

/// <summary>
/// Names the current language, for the language tables and language-specific assets. It holds the choice itself and
/// hands its name to the asset loader as it changes, so assets are looked up in it while the language table is read.
/// </summary>
public sealed class LanguageManager : SimpleSingleton<LanguageManager>
{
    private LocaleLanguage language = LocaleLanguage.Zh;

    public LocaleLanguage currentLangeuage
    {
        get => language;
        set
        {
            language = value;
            AssetLoader.Language = GetLanguageName();
        }
    }

    /// <summary>The folder and file-name part of the current language ("Zh", "En").</summary>
    public string GetLanguageName() => language.ToString();
}

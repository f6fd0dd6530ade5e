using KovaRun.Core;

namespace KovaRun.TextAndSound;

/// <summary>Texts by key. Until the language tables exist every key shows as itself.</summary>
public sealed class Localization : SimpleSingleton<Localization>
{
    public string CurrentLanguage { get; private set; } = "Zh";

    /// <summary>The text of <paramref name="key"/> with each placeholder replaced, or the key itself when absent.</summary>
    public static string Get(string key, params (string placeholder, string value)[] replacements)
    {
        string text = key;
        foreach ((string placeholder, string value) in replacements)
        {
            text = text.Replace(placeholder, value, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>Reloads the current language's table.</summary>
    public void Reload() => ChangeLanguage(CurrentLanguage);

    /// <summary>Switches to <paramref name="language"/> and reads its table.</summary>
    public void ChangeLanguage(string language) => CurrentLanguage = language;
}

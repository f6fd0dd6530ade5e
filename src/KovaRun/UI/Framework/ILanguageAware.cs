namespace KovaRun.UI;

/// <summary>
/// A panel that writes texts of the language table into its widgets in code (lists, cards, messages of the moment).
/// While its view is on screen and the language changes, <see cref="OnLanguageChanged"/> writes them again in the
/// new language; texts bound in the layout and those set through <see cref="LocalizedText"/> follow by themselves.
/// </summary>
public interface ILanguageAware
{
    void OnLanguageChanged();
}

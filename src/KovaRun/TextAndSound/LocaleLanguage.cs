namespace KovaRun.TextAndSound;

/// <summary>The languages of the texts; <see cref="Count"/> is their number, not a language.</summary>
public enum LocaleLanguage
{
    Zh = 0,
    En = 1,
    Count = 2,
}

using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.TextAndSound;

/// <summary>
/// Texts by key from the language table "Table/Localization-{language}" (column "Message"), with placeholder
/// replacement. A key without a text shows as itself, so a missing text is visible but harmless.
/// </summary>
public sealed class Localization : SimpleSingleton<Localization>
{
    private const string PathPattern = "Table/{0}";
    private const string FilePattern = "Localization-{0}";

    private LocaleLanguage _language;
    private Dictionary<string, string> _rawData = new(StringComparer.Ordinal);

    /// <summary>The language changed and its table is read: every bound text redraws.</summary>
    public static event Action OnLanguageChange
    {
        add => onLanguageChangeHere.Value += value;
        remove => onLanguageChangeHere.Value -= value;
    }
    private static readonly WorldLocal<Action?> onLanguageChangeHere = new(() => null);

    public Localization()
    {
        _language = ParseLanguage(GameSettings.Current.Language) ?? LocaleLanguage.Zh;
        LanguageManager.Instance.currentLangeuage = _language;
        Read();
    }

    public LocaleLanguage Language => _language;

    /// <summary>The current language's name ("Zh", "En").</summary>
    public string CurrentLanguage => _language.ToString();

    /// <summary>Keys of the loaded table, for checks.</summary>
    public IReadOnlyCollection<string> Keys => _rawData.Keys;

    public static string Get(string key) => Instance.Lookup(key, null);

    /// <summary>The text of <paramref name="key"/> with pairs (placeholder, value) replaced in list order.</summary>
    public static string Get(string key, params object?[]? replaceList) => Instance.Lookup(key, replaceList);

    /// <summary>The same lookup with the pairs written as tuples.</summary>
    public static string Get(string key, params (string placeholder, string value)[] replacements)
    {
        var list = new object?[replacements.Length * 2];
        for (int i = 0; i < replacements.Length; i++)
        {
            list[i * 2] = replacements[i].placeholder;
            list[i * 2 + 1] = replacements[i].value;
        }

        return Instance.Lookup(key, list);
    }

    public void Reload() => ChangeLanguage(_language);

    /// <summary>Switches language, reads its table at once and redraws every bound text.</summary>
    public void ChangeLanguage(LocaleLanguage language)
    {
        _language = language;
        LanguageManager.Instance.currentLangeuage = language;
        Read();
        onLanguageChangeHere.Value?.Invoke();
    }

    /// <summary>Switches by language name ("Zh", "En"); an unknown name changes nothing and answers false.</summary>
    public bool ChangeLanguage(string name)
    {
        if (ParseLanguage(name) is not { } language)
        {
            return false;
        }

        ChangeLanguage(language);
        return true;
    }

    public static LocaleLanguage? ParseLanguage(string? name) =>
        Enum.TryParse(name, ignoreCase: true, out LocaleLanguage l) && l is >= 0 and < LocaleLanguage.Count &&
        !int.TryParse(name, out _)
            ? l
            : null;

    public string GetLanguageFilename() => string.Format(CultureInfo.InvariantCulture, FilePattern, _language);

    public static string GetWallEffect(int wallId) => Get("Wall_" + wallId.ToString(CultureInfo.InvariantCulture));

    public static string GetWallName(int wallId) => Get("WallName_" + wallId.ToString(CultureInfo.InvariantCulture));

    public static string GetPlantName(int id) =>
        Get(string.Format(CultureInfo.InvariantCulture, "PlantName_{0}", id));

    /// <summary>The ranking sentence for a percentile from 0 to 100.</summary>
    public static string GetRankingText(int ranking) =>
        Get(RankingKey(ranking), "@NUM", ranking);

    public static string RankingKey(int ranking) => ranking switch
    {
        <= 25 => "Rank_25",
        <= 40 => "Rank_40",
        <= 50 => "Rank_50",
        <= 60 => "Rank_60",
        <= 70 => "Rank_70",
        <= 80 => "Rank_80",
        <= 90 => "Rank_90",
        <= 95 => "Rank_95",
        _ => "Rank_99",
    };

    private string Lookup(string key, object?[]? replaceList)
    {
        if (!_rawData.TryGetValue(key, out string? message) || string.IsNullOrEmpty(message))
        {
            return key;
        }

        if (replaceList is null || replaceList.Length == 0)
        {
            return message;
        }

        for (int i = 0; i + 1 < replaceList.Length; i += 2)
        {
            string placeholder = WidgetBindingText(replaceList[i]);
            if (placeholder.Length > 0)
            {
                message = message.Replace(placeholder, WidgetBindingText(replaceList[i + 1]), StringComparison.Ordinal);
            }
        }

        return message;
    }

    private static string WidgetBindingText(object? v) => v switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private void Read()
    {
        string path = string.Format(CultureInfo.InvariantCulture, PathPattern, GetLanguageFilename());
        IReadOnlyDictionary<string, string>? table = LocalizationTableFile.Read(path);
        _rawData = table is null ? new(StringComparer.Ordinal) : new Dictionary<string, string>(table, StringComparer.Ordinal);
    }
}

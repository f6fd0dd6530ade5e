using KovaRun.Engine;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.Desktop.UI;

/// <summary>Every text the interface may draw: both language tables and the layouts, for the font atlas.</summary>
public static class UiTexts
{
    /// <summary>The key families of the tables whose texts are names.</summary>
    private static readonly string[] NameKeys = ["WallName_", "PlantName_", "Shop_", "InGameChallenge_"];

    /// <summary>
    /// The phrases line breaking keeps whole, longest first: every name of the tables (walls, plants, skins,
    /// challenges) and every short label (a word or a few, or a Chinese word or phrase of up to six characters) in
    /// both languages, wherever they appear in a longer text.
    /// </summary>
    public static IReadOnlyList<string> Units()
    {
        var units = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string key, string text) in Messages())
        {
            string t = text.Trim();
            if (t.Length < 2 || t.Contains('@', StringComparison.Ordinal) || t.Contains('{', StringComparison.Ordinal) ||
                t.Contains('\n', StringComparison.Ordinal))
            {
                continue;
            }

            bool name = NameKeys.Any(k => key.StartsWith(k, StringComparison.Ordinal)) && !key.EndsWith("_Desc", StringComparison.Ordinal);
            bool chinese = t.Any(c => c >= 0x2E80);
            bool label = chinese
                ? t.Length <= 6 && !t.Any(c => char.IsPunctuation(c) || char.IsWhiteSpace(c))
                : t.Split(' ').Length is > 1 and <= 3 && !t.Any(c => c is '.' or '!' or '?' or ',' or ':');
            if (name || label)
            {
                units.Add(t);
            }
        }

        return units.Where(u => u.Contains(' ', StringComparison.Ordinal) || u.Any(c => c >= 0x2E80))
            .OrderByDescending(u => u.Length).ThenBy(u => u, StringComparer.Ordinal).ToList();
    }

    private static IEnumerable<(string key, string text)> Messages()
    {
        for (LocaleLanguage l = 0; l < LocaleLanguage.Count; l++)
        {
            string file = System.IO.Path.Combine(GamePaths.AssetsPath, l.ToString(), "Table", "Localization-" + l + ".csv");
            if (!File.Exists(file))
            {
                continue;
            }

            foreach (KeyValuePair<string, TableRow> row in CSVReader.ReadFromText(File.ReadAllText(file)))
            {
                if (row.Value.TryGetValue("Message", out TableCell cell))
                {
                    yield return (row.Key, cell.ToString());
                }
            }
        }
    }

    public static IEnumerable<string> All()
    {
        foreach ((_, string text) in Messages())
        {
            yield return text;
        }

        string views = System.IO.Path.Combine(GamePaths.AssetsPath, "Global", "UI", "Views");
        if (Directory.Exists(views))
        {
            foreach (string f in Directory.GetFiles(views, "*.json"))
            {
                yield return File.ReadAllText(f);
            }
        }
    }
}

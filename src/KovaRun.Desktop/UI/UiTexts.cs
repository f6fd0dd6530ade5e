/*
 * Yields strings lazily from disk: the Message cell of each row in every language's localization
 * table, then the raw text of each view layout, so files are read only as the caller enumerates.
 */
using KovaRun.Engine;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.Desktop.UI;

/// <summary>Every text the interface may draw: both language tables and the layouts, for the font atlas.</summary>
public static class UiTexts
{
    public static IEnumerable<string> All()
    {
        for (LocaleLanguage l = 0; l < LocaleLanguage.Count; l++)
        {
            string file = System.IO.Path.Combine(GamePaths.AssetsPath, l.ToString(), "Table", "Localization-" + l + ".csv");
            // A language without a table is skipped, so the others still contribute.
            if (!File.Exists(file))
            {
                continue;
            }

            foreach (KeyValuePair<string, TableRow> row in CSVReader.ReadFromText(File.ReadAllText(file)))
            {
                if (row.Value.TryGetValue("Message", out TableCell cell))
                {
                    yield return cell.ToString();
                }
            }
        }

        string views = System.IO.Path.Combine(GamePaths.AssetsPath, "Global", "UI", "Views");
        if (Directory.Exists(views))
        {
            foreach (string f in Directory.GetFiles(views, "*.json"))
            {
                // The JSON is not parsed; keys and punctuation come along with the drawable text.
                yield return File.ReadAllText(f);
            }
        }
    }
}

/*
 * Builds a case-sensitive key-to-text map in a single pass, turning a missing file or invalid data
 * into a logged error and a null result.
 */
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.TextAndSound;

/// <summary>Reads a language table through the table reader and keeps its "Message" column by key.</summary>
public static class LocalizationTableFile
{
    public static IReadOnlyDictionary<string, string>? Read(string resourcePath)
    {
        try
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, TableRow> row in CSVReader.Read(resourcePath))
            {
                // A row without this cell is left out, so its key is absent from a non-null
                // result.
                if (row.Value.TryGetValue("Message", out TableCell cell))
                {
                    result[row.Key] = cell.ToString();
                }
            }

            return result;
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Log.Error("Language table " + resourcePath + ": " + e.Message);
            // Entries gathered before the failure are dropped; other exception types still reach
            // the caller.
            return null;
        }
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>
/// Writes keys into the settings file of a data folder. Only the keys given are written; every other key stays as the
/// player left it and no default is added, so nothing else (in particular no secret) ends up in the file. The file
/// is replaced atomically, so a crash mid-write leaves the old one.
/// </summary>
public static class SettingsFile
{
    private static readonly JsonDocumentOptions readOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true };

    /// <summary>
    /// Sets each key to its value (null removes the key). False, with the file untouched, when the file exists but is
    /// not a JSON object or cannot be read or written.
    /// </summary>
    public static bool Store(string dataFolder, params (string key, JsonNode? value)[] entries)
    {
        string path = System.IO.Path.Combine(dataFolder, GameSettings.FileName);
        try
        {
            JsonObject doc = new();
            if (File.Exists(path))
            {
                if (JsonNode.Parse(File.ReadAllText(path), documentOptions: readOptions) is not JsonObject existing)
                {
                    Log.Warning("Settings file " + path + " is not an object; " + Names(entries) + " not stored");
                    return false;
                }

                doc = existing;
            }

            foreach ((string key, JsonNode? value) in entries)
            {
                if (value is null)
                {
                    doc.Remove(key);
                }
                else
                {
                    doc[key] = value;
                }
            }

            Directory.CreateDirectory(dataFolder);
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, doc, writeOptions));
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(Names(entries) + " could not be stored in " + path + ": " + e.Message);
            return false;
        }
    }

    private static string Names((string key, JsonNode? value)[] entries) => string.Join(", ", entries.Select(e => e.key));
}

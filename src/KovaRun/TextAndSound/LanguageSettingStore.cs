using System.Text.Json;
using System.Text.Json.Nodes;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.TextAndSound;

/// <summary>
/// Keeps the chosen language in the settings file. Only the "Language" key is written; every other key stays as the
/// player left it, and no default is added, so nothing else (in particular no secret) ends up in the file.
/// </summary>
public static class LanguageSettingStore
{
    public static bool Store(string dataFolder, LocaleLanguage language)
    {
        string path = System.IO.Path.Combine(dataFolder, GameSettings.FileName);
        try
        {
            JsonObject doc = new();
            if (File.Exists(path))
            {
                if (JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
                    {
                        CommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                    }) is not JsonObject existing)
                {
                    Log.Warning("Settings file " + path + " is not an object; the language is not stored");
                    return false;
                }

                doc = existing;
            }

            doc["Language"] = language.ToString();
            Directory.CreateDirectory(dataFolder);
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, doc, new JsonSerializerOptions { WriteIndented = true }));
            GameSettings.Current.Language = language.ToString();
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("The language could not be stored in " + path + ": " + e.Message);
            return false;
        }
    }
}

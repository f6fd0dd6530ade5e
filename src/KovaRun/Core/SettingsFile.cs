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
            if (PlainFile.KindOf(path) != PlainFile.Kind.Missing)
            {
                if (ReadObject(ReadText(path)) is not { } existing)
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

    /// <summary>The most a settings file may hold; the game's own is a few hundred bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The text of the settings file at <paramref name="path"/>: a plain file of bounded size only (a pipe or a device
    /// at the name is refused), without the byte-order mark an editor may put first.
    /// </summary>
    /// <exception cref="IOException">Not a plain file, too long, or unreadable.</exception>
    public static string ReadText(string path)
    {
        string source = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        byte[] bytes = PlainFile.ReadAllBytes(source, MaxFileBytes);
        return new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>
    /// The object of a settings text with each key once, holding its last value (a key written twice is read as
    /// common JSON readers read it, and written back once); none when the text is not a JSON object.
    /// </summary>
    private static JsonObject? ReadObject(string text)
    {
        using JsonDocument document = JsonDocument.Parse(text, readOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var read = new JsonObject();
        foreach (JsonProperty entry in document.RootElement.EnumerateObject())
        {
            read.Remove(entry.Name);
            read[entry.Name] = JsonNode.Parse(entry.Value.GetRawText(), documentOptions: readOptions);
        }

        return read;
    }

    private static string Names((string key, JsonNode? value)[] entries) => string.Join(", ", entries.Select(e => e.key));
}

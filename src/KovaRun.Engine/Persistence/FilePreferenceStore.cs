using System.Text.Encodings.Web;
using System.Text.Json;
using KovaRun.Platform;

namespace KovaRun.Engine;

/// <summary>
/// The preference store as one JSON file ("preferences.json", an object of texts) in a folder. It is read on first
/// use; <see cref="Save"/> writes a temporary file beside it, flushes that to the disk and renames it over the old
/// file, so a crash at any moment leaves the old or the new file whole. A file that cannot be read is kept as a
/// dated copy before the store starts empty, since the next flush would replace it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    private Dictionary<string, string>? entries;

    public FilePreferenceStore(string folder)
    {
        Folder = System.IO.Path.GetFullPath(folder);
        FilePath = System.IO.Path.Combine(Folder, FileName);
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(key, out string? value) ? value : defaultValue;

    public void SetString(string key, string value) => Entries[key] = value;

    public bool HasKey(string key) => Entries.ContainsKey(key);

    public void DeleteKey(string key) => Entries.Remove(key);

    public void Save()
    {
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(FilePath, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, writerOptions);
            writer.WriteStartObject();
            foreach ((string key, string value) in Entries)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        });
    }

    private Dictionary<string, string> Entries => entries ??= Read();

    /// <summary>The most a preference file may hold; a larger one is not the game's (and would fill the memory).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private Dictionary<string, string> Read()
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        if (PlainFile.KindOf(FilePath) == PlainFile.Kind.Missing)
        {
            return read;
        }

        // A link is read where it points (the next flush replaces it by a plain file), but only when what it
        // reaches is a plain file: a pipe or a device would stop or flood the game.
        string source = File.ResolveLinkTarget(FilePath, returnFinalTarget: true)?.FullName ?? FilePath;
        if (PlainFile.KindOf(source) == PlainFile.Kind.Missing)
        {
            return read;
        }

        byte[] bytes = PlainFile.ReadAllBytes(source, MaxFileBytes);
        var damaged = new List<string>();
        try
        {
            // A byte-order mark is not part of the JSON; editors add one.
            ReadOnlyMemory<byte> json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }

            using JsonDocument document = JsonDocument.Parse(json);
            int index = 0;
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                index++;
                // One damaged entry (a value that is not a text, or text that is not valid UTF-8) costs that entry
                // alone: the profile must not be lost for a broken neighbour.
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    damaged.Add("entry " + index);
                    continue;
                }

                try
                {
                    read[name] = property.Value.ValueKind == JsonValueKind.Null ? "" : property.Value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    damaged.Add(name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The exact bytes are kept: a file that is not even text must reach the copy as it was on the disk.
            string kept = DatedBackup.Write(Folder, "preferences-unreadable", ".json", bytes, TimeStamp.UnixTimestampNow());
            Log.Error("The preference file " + FilePath + " could not be read (" + e.Message + "); it was kept as " +
                      kept + " and the preferences start empty");
            read.Clear();
            return read;
        }

        if (damaged.Count > 0)
        {
            string kept = DatedBackup.Write(Folder, "preferences-unreadable", ".json", bytes, TimeStamp.UnixTimestampNow());
            Log.Error("The preference file " + FilePath + " has entries that could not be read (" +
                      string.Join(", ", damaged) + "); they were left out, the rest was read, and the file was kept as " + kept);
        }

        return read;
    }
}

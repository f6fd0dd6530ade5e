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
        string temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, writerOptions))
            {
                writer.WriteStartObject();
                foreach ((string key, string value) in Entries)
                {
                    writer.WriteString(key, value);
                }

                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, FilePath, overwrite: true);
    }

    private Dictionary<string, string> Entries => entries ??= Read();

    private Dictionary<string, string> Read()
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(FilePath))
        {
            return read;
        }

        string text = File.ReadAllText(FilePath);
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                read[property.Name] = property.Value.GetString() ?? "";
            }

            return read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            string kept = DatedBackup.Write(Folder, "preferences-unreadable", ".json", text, TimeStamp.UnixTimestampNow());
            Log.Error("The preference file " + FilePath + " could not be read (" + e.Message + "); it was kept as " +
                      kept + " and the preferences start empty");
            read.Clear();
            return read;
        }
    }
}

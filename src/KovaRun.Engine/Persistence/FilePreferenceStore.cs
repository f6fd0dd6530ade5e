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

    private Dictionary<string, string> Read()
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(FilePath))
        {
            return read;
        }

        byte[] bytes = File.ReadAllBytes(FilePath);
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                read[property.Name] = property.Value.GetString() ?? "";
            }

            return read;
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
    }
}

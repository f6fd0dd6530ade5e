using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>
/// Deployment and player settings from "settings.json" in the data folder. A missing file or a missing key keeps the
/// default. The player's options are written back one key at a time (<see cref="SettingsFile"/>), so defaults never
/// end up written out.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The settings in use; defaults until <see cref="LoadFrom"/> ran.</summary>
    public static GameSettings Current { get => currentHere.Value; set => currentHere.Value = value; }
    private static readonly WorldLocal<GameSettings> currentHere = new(() => new());

    /// <summary>
    /// Base address of the table server, ending with a slash; empty (the default) means offline. A deployment that
    /// publishes table sets (see tools/pack-tables.sh) names its server here.
    /// </summary>
    public string TableServerBaseAddress { get; set; } = "";

    /// <summary>
    /// The page the rating prompt's "rate" answer opens (an absolute http or https address); empty (the default) means
    /// this build has no page to rate on, and the prompt is never shown.
    /// </summary>
    public string RatePageAddress { get; set; } = "";

    /// <summary>Largest downloaded table set accepted, in bytes; a larger answer is dropped unread.</summary>
    public long TableBundleMaxBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>Language of the texts ("Zh" or "En").</summary>
    public string Language { get; set; } = "Zh";

    /// <summary>
    /// The pass phrase that keys the saved profile's cipher. Every installation with the same value reads the others'
    /// saves, so changing it makes existing saves unreadable. It is never written to a log.
    /// </summary>
    public string SavePassPhrase { get; set; } = "dusk-q2m8t-471wa_h40nd7Lu3";

    /// <summary>
    /// The rewarded ad units this deployment was issued, by ad type name ("GetMoreCoin"); the ids are opaque texts
    /// of the ad network. A type left out keeps what the ad table says, which ships empty.
    /// </summary>
    public Dictionary<string, string> RewardedAdUnits { get; set; } = new(StringComparer.Ordinal);

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>Where the window was last left, in screen pixels; none places it where the desktop chooses.</summary>
    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Music level from 0 to 1, under the music switch (the switch stays the mute).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Effects level from 0 to 1, for game and interface sounds, under the sound switch.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>No camera shake, flashes or screen-wide tints.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Grum's attack lanes and the lane tips are told apart by shape as well as by colour.</summary>
    public bool ColourSafeWarnings { get; set; }

    /// <summary>A frame-rate counter in the corner of the window.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>
    /// The player's keys for the run, by action name ("Left", "Right", "Jump", "Pause"), as key names; an action
    /// left out keeps its default keys (see <see cref="KeyBindings"/>).
    /// </summary>
    public Dictionary<string, string[]> KeyBindings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The player's gamepad buttons for the run, as <see cref="KeyBindings"/> holds keys.</summary>
    public Dictionary<string, string[]> PadBindings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Drawing quality of the window: "Auto" chooses from the graphics renderer (a software rasteriser gets the light
    /// tier), "Low" and "High" fix it.
    /// </summary>
    public string RenderQuality { get; set; } = "Auto";

    /// <summary>
    /// Highest frame rate of a window whose display does not pace the frames itself (no vertical sync); 0 for none. The
    /// game's rules do not depend on it.
    /// </summary>
    public int FrameRateLimit { get; set; } = 240;

    private static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>
    /// Reads the settings file of <paramref name="dataFolder"/>. Each key stands alone: a key whose value is null or
    /// of the wrong type is reported and keeps its default while the other keys still apply; a file that is not a
    /// JSON object is reported and ignored.
    /// </summary>
    public static GameSettings LoadFrom(string dataFolder)
    {
        string path = System.IO.Path.Combine(dataFolder, FileName);
        var settings = new GameSettings();
        if (PlainFile.KindOf(path) == PlainFile.Kind.Missing)
        {
            return settings;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(SettingsFile.ReadText(path), documentOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings file " + path + " could not be read, defaults are used: " + e.Message);
            return settings;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Settings file " + path + " does not hold a JSON object, defaults are used");
                return settings;
            }

            // A key written twice counts once, as its last value, as common JSON readers take it.
            var last = new Dictionary<string, JsonProperty>(StringComparer.Ordinal);
            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                last.Remove(entry.Name);
                last[entry.Name] = entry;
            }

            foreach (JsonProperty entry in last.Values)
            {
                if (!Keys.TryGetValue(entry.Name, out PropertyInfo? key))
                {
                    continue;
                }

                object? value = null;
                try
                {
                    value = ReaderOf(key.PropertyType) is { } reader
                        ? entry.Value.Deserialize(reader)
                        : entry.Value.Deserialize(key.PropertyType, options);
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
                {
                    // Reported below with the null case: the value cannot be held by the setting.
                }

                if (value is null)
                {
                    Log.Warning("Setting " + entry.Name + " in " + path + " is not a valid " + key.PropertyType.Name +
                                " value; its default is used");
                    continue;
                }

                key.SetValue(settings, value);
            }
        }

        return settings;
    }

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The generated reader of a setting's type, or none for a type it does not list (read by reflection, as
    /// slowly as before).
    /// </summary>
    internal static JsonTypeInfo? ReaderOf(Type type) => SettingsJson.Default.GetTypeInfo(type);

    /// <summary>The types of the settings' keys.</summary>
    internal static IEnumerable<Type> KeyTypes => Keys.Values.Select(p => p.PropertyType).Distinct();

    /// <summary>The settings' keys: every public property that can be set, by its exact name.</summary>
    private static readonly Dictionary<string, PropertyInfo> Keys = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .ToDictionary(p => p.Name, StringComparer.Ordinal);
}

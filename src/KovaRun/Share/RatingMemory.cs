using System.Text.Json;
using KovaRun.Engine;

namespace KovaRun.Share;

/// <summary>
/// What the player answered to the rating prompt, kept in "rating.json" in the data folder beside the save: the
/// game's own memory, not one of the player's settings. An unreadable file counts as never asked.
/// </summary>
public sealed class RatingMemory
{
    public const string FileName = "rating.json";

    /// <summary>The player chose to rate; they are not asked again.</summary>
    public bool Rated { get; set; }

    /// <summary>How many times the player chose "later".</summary>
    public int Postponed { get; set; }

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    public static RatingMemory Load(string folder)
    {
        string path = PathIn(folder);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<RatingMemory>(File.ReadAllText(path)) ?? new() : new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Rating answers could not be read (" + e.Message + "); asking as if for the first time");
            return new();
        }
    }

    /// <summary>Writes the answers through a fresh temporary file, so a crash mid-write keeps the last ones.</summary>
    public void Save(string folder)
    {
        string path = PathIn(folder);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Rating answers could not be saved: " + e.Message);
        }
    }
}

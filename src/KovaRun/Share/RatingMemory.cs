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

    /// <summary>The most the file may hold; the game's own is a few dozen bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    public static RatingMemory Load(string folder)
    {
        string path = PathIn(folder);
        try
        {
            if (PlainFile.KindOf(path) == PlainFile.Kind.Missing)
            {
                return new();
            }

            // A plain file of a few bytes: a pipe or a device at the name is refused, not waited on.
            RatingMemory read = JsonSerializer.Deserialize(PlainFile.ReadAllBytes(path, MaxFileBytes), RatingJson.Default.RatingMemory) ?? new();
            read.Postponed = Math.Max(0, read.Postponed);
            return read;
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
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, RatingJson.Default.RatingMemory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Rating answers could not be saved: " + e.Message);
        }
    }
}

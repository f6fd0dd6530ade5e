using System.Text.Json;

namespace KovaRun.Engine;

/// <summary>
/// One of the game's own JSON files in the data folder, kept beside the save and never in it. It is read only as a
/// plain file of bounded size (a link, pipe or device planted at the name is refused, never followed or waited on),
/// written whole through a fresh temporary file, and when it does not read it is moved aside under a dated name
/// ("records.json" becomes "records-unreadable-yyyyMMdd-HHmmss.json"), never over an earlier copy, so the player's
/// data can still be looked at while the game starts that file again.
/// </summary>
public static class JsonDataFile
{
    /// <summary>
    /// Reads <paramref name="fileName"/> in <paramref name="dataFolder"/> and hands its bytes to
    /// <paramref name="parse"/>, which refuses what is not the game's own by throwing <see cref="JsonException"/> or
    /// <see cref="InvalidDataException"/>. None when the file is missing, or when it did not read and was set aside;
    /// <paramref name="what"/> names its contents in the log ("run records").
    /// </summary>
    public static T? Load<T>(string dataFolder, string fileName, long maxBytes, string what, Func<byte[], T> parse)
        where T : class
    {
        string path = Path.Combine(dataFolder, fileName);
        if (PlainFile.KindOf(path) == PlainFile.Kind.Missing)
        {
            return null;
        }

        try
        {
            return parse(PlainFile.ReadAllBytes(path, maxBytes));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException
                                      or NotSupportedException)
        {
            Log.Error("The " + what + " in " + path + " could not be read and start again: " + e.Message);
            try
            {
                // Moved, not copied: what is at the name may be a pipe or a device.
                string kept = DatedBackup.MoveAside(path, dataFolder, Path.GetFileNameWithoutExtension(fileName) + "-unreadable",
                    Path.GetExtension(fileName), TimeStamp.UnixTimestampNow());
                Log.Warning("The unreadable " + what + " were kept as " + kept);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The unreadable " + what + " could not be set aside: " + m.Message);
            }

            return null;
        }
    }

    /// <summary>Writes <paramref name="value"/> whole; a failure is logged and reported, never thrown.</summary>
    /// <returns>Whether the file was written.</returns>
    public static bool Save<T>(string dataFolder, string fileName, T value, JsonSerializerOptions options, string what)
    {
        string path = Path.Combine(dataFolder, fileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, value, options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The " + what + " could not be written to " + path + ": " + e.Message);
            return false;
        }
    }
}

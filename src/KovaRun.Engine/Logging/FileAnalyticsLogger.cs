using System.Text.Json;
using KovaRun.Platform;

namespace KovaRun.Engine;

/// <summary>
/// Appends every event as one JSON line to a local file and sends nothing anywhere: each line holds the time
/// (milliseconds since 1970, UTC), the logger's name, the event and its parameters.
/// </summary>
public sealed class FileAnalyticsLogger(string path, string loggerName) : IAnalyticsLogger
{
    public const string FileName = "analytics.jsonl";

    private bool failed;

    public string Path { get; } = path;

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        string line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = TimeStamp.UnixTimestampNow(),
            ["logger"] = loggerName,
            ["event"] = name,
            ["parameters"] = parameters,
        });
        try
        {
            // Opened as a plain file only: a link or a pipe planted at the name is refused, not written through.
            using FileStream stream = PlainFile.OpenAppend(Path);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics are a record for the player's own machine; losing a line must never stop the game.
            if (!failed)
            {
                failed = true;
                Log.Warning("Analytics could not be written to " + Path + " (" + e.Message + "); events are dropped " +
                            "until it can be written again");
            }

            return;
        }

        failed = false;
    }
}
